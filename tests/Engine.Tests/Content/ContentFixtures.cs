/*
 * Declares the enums, data types, asset and components that the content tests fill from JSON and
 * then read back. ContentProbe gathers fields of many kinds, from plain numbers to references, and
 * inherits a private field from ProbeBase. The tests' JSON names these types and members as text,
 * so a rename here must be repeated there.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Content;

// Component and data types authored by the content tests. Names are unusual on purpose: component
// types are looked up by short name across every loaded assembly.

public enum ProbeMood { Calm, Angry }

[Flags]
public enum ProbeSides { None = 0, Left = 1, Right = 2 }

public sealed class ProbeData
{
    public int Count;
    public Vector3 Offset;
    public ProbeMood Mood;
    public Template? Spawn;
}

public struct ProbePoint
{
    public float X;
    public float Y;
}

public sealed record ProbePair(int A, string B);

public readonly record struct ProbeColour(byte R, byte G, byte B);

public sealed class ProbeConfig : Asset
{
    public float CoinValue;
    public Template? Notice;
}

public abstract class ProbeBase : Behaviour
{
    /// <summary>
    /// Filled from JSON by its own name although it is private and declared on the base class;
    /// BaseValue only lets the tests read it.
    /// </summary>
    private int _baseValue = 0;
    public int BaseValue => _baseValue;
}

public sealed class ContentProbe : ProbeBase
{
    public int Count;
    public float Speed;
    public double Big;
    public long Huge;
    public byte Small;
    public bool Flag;
    /// <summary>
    /// Starts non-null so that an explicit null in JSON can be told apart from a field that was
    /// left alone.
    /// </summary>
    public string? Label = "unset";
    public ProbeMood Mood;
    public ProbeSides Sides;
    public int? Maybe;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn;
    public int[] Numbers = [];
    public List<Vector3> Points = new();
    public ProbeData? Data;
    public ProbePoint Point;
    public ProbePair? Pair;
    public ProbeData[] Many = [];
    public SceneNode? TargetNode;
    public Transform? TargetTransform;
    public RigidBody? Body;
    public ContentProbe? Other;
    public List<Transform> Bones = new();
    public Template? Notice;
    public ProbeConfig? Config;
    public ProbeColour Tint;
    public readonly int Fixed = 1;
    private float _secret = 0;
    public float Secret => _secret;
    public int Power { get; set; }
    public int Shown { get; private set; }

    /// <summary>
    /// Counts OnCreated calls: 0 means built but not yet created, 1 means created exactly once.
    /// </summary>
    public int CreatedCount;

    protected override void OnCreated() => CreatedCount++;
}

/// <summary>A second component type for "first component of the field's type" references.</summary>
public sealed class ProbeMarker : Component
{
    public string Note = "";
}
