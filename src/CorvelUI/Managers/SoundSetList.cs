namespace Corvel.Managers;

/// <summary>A shared list of <see cref="SoundSet"/>s.</summary>
public sealed class SoundSetList : SharedList<SoundSet> { }
