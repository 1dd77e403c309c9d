namespace Oxbel.Json;

/// <summary>The text is not valid JSON, or does not fit the type it is read as.</summary>
public sealed class InvalidJsonFormatException : FormatException
{
    public InvalidJsonFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
