namespace Fistfall.Engine.Content;

/// <summary>Where in a file a value is read: the object path and the field path, for error messages.</summary>
internal readonly record struct Where(string? ObjectPath, string? Field)
{
    public static Where Top => default;

    public Where WithField(string field) => this with { Field = field };

    /// <summary>The field path extended by a member (".count") or an index ("[2]").</summary>
    public Where Child(string suffix) => this with { Field = Field + suffix };
}
