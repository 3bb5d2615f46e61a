namespace ShadowSpire.UI;

/// <summary>
/// A picture known to the sprite manifest. The id is stable across releases because it is
/// written into the save files as the identity of a weapon's or skill's picture.
/// </summary>
public sealed class Sprite
{
    public Sprite(int id, string name, string path)
    {
        Id = id;
        Name = name;
        Path = path;
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>Path of the PNG below assets/sprites.</summary>
    public string Path { get; }

    public override string ToString() => $"{Name}#{Id}";
}
