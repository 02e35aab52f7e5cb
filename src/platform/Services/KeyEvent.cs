namespace Stretchwork.Platform.Services;

/// <summary>One change of one key, as a key source reports it for a frame.</summary>
public readonly record struct KeyEvent(Key Key, KeyChange Change);
