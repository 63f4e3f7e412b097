/// <summary>A level file that cannot be read; caught at the decode entry points and never passed on.</summary>
internal sealed class LevelFileException(string message) : Exception(message);
