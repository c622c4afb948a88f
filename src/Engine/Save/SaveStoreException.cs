namespace Waterpark.Engine;

/// <summary>A save store operation that did not happen; the message says what and why.</summary>
public class SaveStoreException : Exception
{
    public SaveStoreException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Writing the save file failed; the file on disk still holds the previous save.</summary>
public sealed class SaveWriteException : SaveStoreException
{
    public SaveWriteException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A stored record could not be read into its object; the object was left unchanged.</summary>
public sealed class SaveReadException : SaveStoreException
{
    public SaveReadException(string message, Exception? inner = null) : base(message, inner) { }
}
