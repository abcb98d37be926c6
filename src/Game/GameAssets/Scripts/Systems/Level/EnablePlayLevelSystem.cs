/*
 * Switches the level from waiting to playing when an EnablePlayLevelEvent arrives. Init builds the
 * loose parts and the blood from the templates named by the player's DismembermentMB and holds
 * them in two ready slots. Run changes the panels and group flags, then PrepareLooseParts takes
 * those copies, or spawns new ones, and records them in the player's DismembermentComponent. The
 * player entity and its PlayerObject must exist before Init for the early build to happen;
 * otherwise the building falls to Run.
 */
using Engine;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>Starts the ride once the line is finished: game panel on, play group on, the worn skin's loose
/// parts and blood effect made ready for limb loss, the saws running.</summary>
/// <remarks>The loose parts and the blood are built while the level loads and kept out of sight, so the
/// frame the ride starts on builds nothing.</remarks>
public class EnablePlayLevelSystem : IInitSystem, IRunSystem
{
    GameState _state = null!;
    Filter<EnablePlayLevelEvent> _filter = null!;
    Filter<SawComponent> _sawFilter = null!;
    Pool<EnablePlayLevelEvent> _eventPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Pool<LineComponent> _linePool = null!;
    Pool<PlayerComponent> _playerPool = null!;
    Pool<DismembermentComponent> _dismembermentPool = null!;
    Pool<SawWorkSoundEvent> _sawWorkSoundPool = null!;
    (string Template, SceneNode Node)? _readyParts, _readyBlood;

    public void Init()
    {
        if (!_playerPool.Has(_state.PlayerEntity)) return;
        var source = _playerPool.Get(_state.PlayerEntity).PlayerObject?.GetComponent<DismembermentMB>();
        if (source is null) return;
        var runtime = _state.Runtime;
        if (source.partsTemplate.Length > 0)
        {
            // The template name is kept with the copy because a skin change before the start can
            // point partsTemplate elsewhere; Ready compares the two.
            var parts = runtime.Instantiate(runtime.Content.LoadTemplate(source.partsTemplate));
            parts.SetActive(false);
            _readyParts = (source.partsTemplate, parts);
        }
        if (source.particleTemplate.Length > 0)
        {
            var blood = runtime.Instantiate(runtime.Content.LoadTemplate(source.particleTemplate));
            // Unlike the parts, the blood node stays active; only its effect is stopped.
            blood.GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Stop();
            _readyBlood = (source.particleTemplate, blood);
        }
    }

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (_interfacePool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
                ui.BeforeStartPanelController?.Node.SetActive(false);
                ui.GamePanelController?.Node.SetActive(true);
            }

            if (_linePool.Has(_state.LineEntity)) _linePool.Get(_state.LineEntity).StartLinePointGo?.SetActive(true);

            _state.BeforeLevelGroup = false;
            _state.PlayLevelGroup = true;

            PrepareLooseParts();

            foreach (int saw in _sawFilter) _sawWorkSoundPool.Add(saw);

            _state.Runtime.Log.Info("START");
            _eventPool.Del(entity);
        }
    }

    /// <summary>
    /// Fills the player's DismembermentComponent; without a player or a DismembermentMB it returns
    /// early and leaves that component untouched.
    /// </summary>
    void PrepareLooseParts()
    {
        var runtime = _state.Runtime;
        if (!_playerPool.Has(_state.PlayerEntity)) return;
        var playerObject = _playerPool.Get(_state.PlayerEntity).PlayerObject;
        var source = playerObject?.GetComponent<DismembermentMB>();
        if (source is null)
        {
            runtime.Log.Warning("No DismembermentMB on the player; limbs cannot come off in this level");
            return;
        }

        // Ready gives the copy built at load or null, and null falls through to building one now.
        // If the level loaded with template A and the worn skin now names B, Ready destroys A's
        // copy and Spawn builds B.
        var parts = Ready(ref _readyParts, source.partsTemplate) ?? Spawn(runtime, source.partsTemplate, "partsTemplate");
        if (parts is not null)
        {
            // Loose parts are as large as the rider they came off.
            if (playerObject is not null) parts.Transform.LocalScale = playerObject.Transform.LossyScale;
            // The pieces are switched off before their parent is switched on, so activating the
            // parent shows no loose limb yet.
            for (int i = 0; i < parts.ChildCount; i++) parts.GetChild(i).SetActive(false);
            parts.SetActive(true);
        }
        var blood = Ready(ref _readyBlood, source.particleTemplate) ?? Spawn(runtime, source.particleTemplate, "particleTemplate");
        blood?.GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Stop();

        // An existing component is reused and overwritten, so the player never gets a second Add.
        ref var dismemberment = ref _dismembermentPool.Has(_state.PlayerEntity)
            ? ref _dismembermentPool.Get(_state.PlayerEntity)
            : ref _dismembermentPool.Add(_state.PlayerEntity);
        dismemberment.DismembermentMB = source;
        dismemberment.Parts = source.colliderObjects;
        // Parts and blood can be null here when their template name is empty; the exclamation mark
        // only quiets the compiler.
        dismemberment.PartsInstance = parts!;
        dismemberment.Particles = blood!;
    }

    // The copy built at load, if it is still of the template the worn skin names; one of another skin goes.
    SceneNode? Ready(ref (string Template, SceneNode Node)? ready, string template)
    {
        if (ready is not { } r) return null;
        // The slot is emptied before the checks, so a copy is handed out or destroyed only once.
        ready = null;
        if (r.Node.IsDestroyed) return null;
        if (r.Template == template) return r.Node;
        _state.Runtime.Destroy(r.Node);
        return null;
    }

    static SceneNode? Spawn(Runtime runtime, string template, string field)
    {
        // Init skips an empty template silently, so the warning comes from here, at the start of
        // play; field serves only to name the setting in it.
        if (template.Length == 0)
        {
            runtime.Log.Warning($"DismembermentMB.{field} is not set");
            return null;
        }
        return runtime.Instantiate(runtime.Content.LoadTemplate(template));
    }
}
