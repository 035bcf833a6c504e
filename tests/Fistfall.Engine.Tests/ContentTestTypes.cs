using System.Numerics;
using Fistfall.Engine.Audio;
using Fistfall.Engine.Content;
using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Rendering;

namespace Fistfall.Engine.Tests;

// Components, records and assets that the content tests' files name.

public enum ContentMood { Calm, Angry }

[Serializable]
public class ContentWave
{
    public string label = "";
    public int count;
    public List<ContentSpawn> spawns = new();
}

[Serializable]
public class ContentSpawn
{
    public Vector3 at;
    public SceneObject? marker;
}

/// <summary>Component with one field of each kind a file can set.</summary>
public class ContentHero : Component
{
    public float speed;
    public int hp;
    public string title = "";
    public ContentMood mood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public List<int> counts = new();
    public SceneObject[] parts = Array.Empty<SceneObject>();
    public ContentWave wave = new();
    public SceneObject? mesh;
    public Transform? muzzle;
    public ContentLamp? lamp;
    public SceneObject? enemyPrefab;
    public ContentEnemy? enemyPrefabComponent;
    public ContentSettings? settings;
    public DesignerEventList onHit = new();
    public AudioClip? clip;
    public Material? material;
    public AnimationCurve? curve;
    public Gradient? gradient;
#pragma warning disable CS0649 // set by scene files through reflection (or, for hidden, refused)
    [Designer] private int secret;
    private int hidden;
#pragma warning restore CS0649
    [RuntimeOnly] public int createdCount;

    public int Secret => secret;
    public int Hidden => hidden;
    protected internal override void OnCreated() => createdCount++;
}

public class ContentLamp : Component
{
    public bool on;
    public int level;
    public string label = "";
    public object? lastObject;

    public void Switch(bool value) => on = value;
    public void SetLevel(int value) => level = value;
    public void Label(string value) => label = value;
    public void Take(SceneObject value) => lastObject = value;
}

/// <summary>Prefab component: remembers where it stood when created and points at its own child.</summary>
public class ContentEnemy : Component
{
    public int health = 1;
    public SceneObject? body;
    public List<string> loot = new();
    public ContentSettings? settings;
    [RuntimeOnly] public Vector3 createdAt;

    protected internal override void OnCreated() => createdAt = Transform.Position;
}

/// <summary>Marked [Serializable] on purpose: copies must still share an asset, not copy it.</summary>
[Serializable]
public class ContentSettings : DesignerAsset
{
    public int buildNumber;
    public string key = "ignore";
    public ContentSettings? fallback;
}

/// <summary>Two components with the same short name, so that name is ambiguous in files.</summary>
public static class ContentTwinsA { public class Twin : Component { } }
public static class ContentTwinsB { public class Twin : Component { } }

/// <summary>A component whose start fails the way game code fails on content it did not expect.</summary>
public class ContentStartFault : Component
{
    protected internal override void OnCreated() => throw new NullReferenceException("Object reference not set to an instance of an object.");
}
