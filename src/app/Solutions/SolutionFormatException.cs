namespace Stretchwork;

/// <summary>A solution file that does not follow the format; the message names the file and the line.</summary>
public sealed class SolutionFormatException(string message) : Exception(message);
