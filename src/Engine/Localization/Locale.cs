using System.Globalization;

namespace Waterpark.Engine;

/// <summary>A language the game can be shown in: its code (file name of its table), display name and culture.</summary>
public sealed class Locale
{
    internal Locale(string code, string name, int index)
    {
        Code = code;
        Name = name;
        Index = index;
        try
        {
            Culture = CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            Culture = CultureInfo.InvariantCulture;
        }
    }

    /// <summary>Language code such as "en" or "pt-BR".</summary>
    public string Code { get; }

    /// <summary>The language's own name, as the picker shows it.</summary>
    public string Name { get; }

    /// <summary>Position in the data's list of locales; saved settings refer to locales by it.</summary>
    public int Index { get; }

    public CultureInfo Culture { get; }

    public bool IsRightToLeft => Culture.TextInfo.IsRightToLeft;

    public override string ToString() => $"{Name} ({Code})";
}

/// <summary>The localisation data is unusable; the message names the file and the entry.</summary>
public sealed class LocalizationDataException : Exception
{
    public LocalizationDataException(string message, Exception? inner = null) : base(message, inner) { }
}
