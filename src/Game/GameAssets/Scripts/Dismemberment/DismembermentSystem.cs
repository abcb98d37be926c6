using System.Numerics;
using Engine;
using Engine.Ecs;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Takes limbs off: hides the bone, flings its loose part with blood at the wound, charges the penalty,
/// makes the character cry, shows a notice at the bone, and asks once for a loss when a vital bone goes.
/// </summary>
public class DismembermentSystem : IRunSystem
{
    GameState _state = null!;
    Filter<DismembermentEvent> _filter = null!;
    Pool<DismembermentEvent> _pool = null!;
    Pool<DismembermentComponent> _componentPool = null!;
    Pool<EnableLoseLevelEvent> _loseEvtPool = null!;
    Pool<PlayerCrySoundEvent> _soundPool = null!;
    Pool<NotificationEvent> _notificationPool = null!;
    Pool<UpdateCoinsUIEvent> _coinsUiPool = null!;
    bool _oneTime;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var cut = ref _pool.Get(entity);
            var bone = cut.BoneObject;
            var type = cut.BoneType;

            if (type is not (BoneType.Pelvis or BoneType.MiddleSpine))
            {
                bone.Transform.LocalScale = Vector3.Zero;
                bone.SetActive(false);
            }

            if (_componentPool.Has(_state.PlayerEntity))
            {
                ref var parts = ref _componentPool.Get(_state.PlayerEntity);
                // Before play the loose parts are not made yet: the limb still costs, but nothing flies off.
                if (parts.Parts is not null && parts.PartsInstance is not null)
                    CompareParts(bone, parts.PartsInstance, parts.Parts, parts.Particles);
            }

            LoseMoney();
            _state.LimbsLost++;
            if (!_soundPool.Has(_state.PlayerEntity)) _soundPool.Add(_state.PlayerEntity);
            Lose(type, cut.By);

            if (_notificationPool.Has(_state.InterfaceEntity)) _notificationPool.Del(_state.InterfaceEntity);
            _notificationPool.Add(_state.InterfaceEntity).position = bone.Transform.Position;
        }
    }

    void CompareParts(SceneNode bone, SceneNode partsInstance, SceneNode[] parts, SceneNode? blood)
    {
        var random = _state.Runtime.Random;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] != bone || i >= partsInstance.ChildCount) continue;
            var part = partsInstance.GetChild(i);
            part.SetActive(true);
            part.Transform.Position = bone.Transform.Position;

            var spinAxis = MathUtil.ToEulerDegrees(RandomRotation(random));
            spinAxis = spinAxis.Length() > 1e-5f ? Vector3.Normalize(spinAxis) : Vector3.Zero;
            float r1 = random.Range(-1f, 1f), r2 = random.Range(0.1f, 1f), r3 = random.Range(-0.1f, 0.1f);
            float m = random.Range(5f, 20f);
            var body = part.GetComponent<RigidBody>();
            body?.AddForce(new Vector3(r1 * m, r2 * m, r3 * m), ForceMode.VelocityChange);
            float spin = random.Range(15f, 30f);
            body?.AddTorque(spinAxis * spin, ForceMode.VelocityChange);

            if (blood is not null) Bleed(blood, bone, part);
        }
    }

    /// <summary>
    /// A hidden bone shows nothing, so the spurt goes where the player looks: at the joint the bone hung
    /// from, riding on the body that is left; failing that, on the flying part. Pelvis and spine stay
    /// visible and bleed where they are.
    /// </summary>
    static void Bleed(SceneNode blood, SceneNode bone, SceneNode part)
    {
        var (parent, wound) = (bone, bone.Transform.Position);
        if (!bone.ActiveSelf)
        {
            var joint = bone.GetComponent<RagdollJoint>();
            if (joint?.ConnectedBody is { } stump && stump.Node.ActiveInHierarchy)
                (parent, wound) = (stump.Node, bone.Transform.TransformPoint(joint.Anchor));
            else
                (parent, wound) = (part, part.Transform.Position);
        }
        blood.Transform.SetParent(parent.Transform);
        blood.Transform.Position = wound;
        blood.Transform.LocalScale = Vector3.One;
        blood.GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Play();
    }

    // Uniform over all rotations (Shoemake's method).
    static Quaternion RandomRotation(GameRandom random)
    {
        float u1 = random.Value, u2 = random.Value * 2f * MathF.PI, u3 = random.Value * 2f * MathF.PI;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    void LoseMoney()
    {
        int cost = _state.InterfaceConfig.DamageCost;
        _state.CollectedMoney = Math.Max(0, _state.CollectedMoney - cost);
        _state.LostMoney += cost;
        if (!_coinsUiPool.Has(_state.MoneyEntity)) _coinsUiPool.Add(_state.MoneyEntity);
    }

    void Lose(BoneType type, RideEnd by)
    {
        if (type is < BoneType.Head or > BoneType.LeftElbow || _oneTime) return;
        _oneTime = true;
        _state.EndOfRide(by);
        if (!_loseEvtPool.Has(_state.LevelEntity)) _loseEvtPool.Add(_state.LevelEntity);
    }
}
