namespace Waterpark.Game.Foundation.Definitions;

/// <summary>A data file of the game is missing or wrong. The message names the file and the entry.</summary>
public sealed class DefinitionException : Exception
{
    public DefinitionException(string file, string message, Exception? inner = null)
        : base($"{file}: {message}", inner)
    {
        File = file;
    }

    /// <summary>The data file, relative to the data folder.</summary>
    public string File { get; }
}
