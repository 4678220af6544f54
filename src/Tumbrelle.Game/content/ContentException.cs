namespace Tumbrelle.Game.Content;

/// <summary>Authored content that cannot be used; the message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        this.file = file;
        this.field = field;
    }

    public string file { get; }
    public string field { get; }
}
