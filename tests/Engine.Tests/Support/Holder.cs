/*
 * Provides a component and a nested record whose fields cover the kinds of value a document can
 * keep, so tests can check saving, loading and object references. Serialize hands each field to a
 * visitor under a fixed key, and the nested record does the same for its own fields. Awake copies
 * two fields aside, which shows whether they were filled before it ran.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Tests.Support;

public enum HolderMode
{
    Idle,
    Running,
}

/// <summary>A nested record kept in a component's fields.</summary>
public sealed class HolderStats : ISerializedRecord
{
    public int Level;
    public List<string> Tags = new();
    public SceneObject? Anchor;

    /// <summary>
    /// Passing fields by ref lets one method serve both directions: a visitor can read the value or
    /// replace it.
    /// </summary>
    public void Serialize(IFieldVisitor fields)
    {
        fields.Value("level", ref Level);
        fields.Value("tags", ref Tags);
        fields.Object("anchor", ref Anchor);
    }
}

/// <summary>A component with one field of every kind a document keeps.</summary>
public sealed class Holder : Component
{
    public float Speed;
    public int Count;
    public bool Flag;
    public string Label = "";
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Rect Area;
    public HolderMode Mode;
    public List<int> Numbers = new();
    public string[] Words = Array.Empty<string>();
    public HolderStats Stats = new();
    public SceneObject? Target;
    public Holder? Peer;
    public List<Holder> Peers = new();
    public ObjectTemplate? Spawn;
    public string? Text;

    /// <summary>What Speed and Target were when Awake ran: fields must be set by then.</summary>
    public float SpeedAtAwake = -1;
    /// <summary>
    /// Null both before Awake and when Target was empty at that time; Awakes tells the two apart.
    /// </summary>
    public SceneObject? TargetAtAwake;
    public int Awakes;

    protected internal override void Awake()
    {
        Awakes++;
        SpeedAtAwake = Speed;
        TargetAtAwake = Target;
    }

    /// <summary>
    /// The keys are the names a document uses. The fields that Awake fills are left out, so they
    /// are not kept.
    /// </summary>
    public override void Serialize(IFieldVisitor fields)
    {
        fields.Value("speed", ref Speed);
        fields.Value("count", ref Count);
        fields.Value("flag", ref Flag);
        fields.Value("label", ref Label);
        fields.Value("offset", ref Offset);
        fields.Value("turn", ref Turn);
        fields.Value("tint", ref Tint);
        fields.Value("area", ref Area);
        fields.Value("mode", ref Mode);
        fields.Value("numbers", ref Numbers);
        fields.Value("words", ref Words);
        fields.Value("stats", ref Stats);
        fields.Object("target", ref Target);
        fields.Component("peer", ref Peer);
        // Passed without ref, so a visitor can change the list's content but not swap the list
        // itself.
        fields.Components("peers", Peers);
        fields.Asset("spawn", ref Spawn);
        fields.Asset("text", ref Text);
    }
}
