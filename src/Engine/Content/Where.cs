namespace Fistfall.Engine.Content;

/// <summary>
/// Where in a file a value is read: the object path and the field path, for error messages. The
/// field path is kept as its parts ("Spawner", ".waves", "[2]", ".count") and joined only when an
/// error asks for <see cref="Field"/>: a load reads thousands of values and reports at most one.
/// </summary>
internal readonly struct Where
{
    private readonly FieldStep? step;

    public Where(string? objectPath, string? field)
    {
        ObjectPath = objectPath;
        step = field == null ? null : new FieldStep(null, field, null, -1);
    }

    private Where(string? objectPath, FieldStep? step)
    {
        ObjectPath = objectPath;
        this.step = step;
    }

    public static Where Top => default;

    public string? ObjectPath { get; }

    /// <summary>The field path ("Spawner.waves[2].count"), or null at the level of the object.</summary>
    public string? Field => step?.ToString();

    public Where WithField(string field) => new(ObjectPath, new FieldStep(null, field, null, -1));

    /// <summary>The field <paramref name="member"/> of an owner type: "Owner.member".</summary>
    public Where WithField(string owner, string member) => new(ObjectPath, new FieldStep(null, owner, member, -1));

    /// <summary>The field path extended by a member: ".count".</summary>
    public Where Member(string name) => new(ObjectPath, new FieldStep(step, null, name, -1));

    /// <summary>The field path extended by an index: "[2]".</summary>
    public Where Index(int index) => new(ObjectPath, new FieldStep(step, null, null, index));

    // One part of a field path: a head (the owner or a key), then ".member" or "[index]".
    private sealed class FieldStep(FieldStep? parent, string? head, string? member, int index)
    {
        public override string ToString()
        {
            var text = parent?.ToString() + head;
            if (member != null) text += "." + member;
            if (index >= 0) text += "[" + index + "]";
            return text;
        }
    }
}
