namespace Corvel.Managers;

/// <summary>A signal carrying a <see cref="SoundSet"/>.</summary>
public sealed class SoundSetSignal : Signal<SoundSet> { }
