using Engine.Ecs;

namespace Client;

// The level's whole system schedule, in order of addition, which is order of execution.
// One line per system; a system joins its group at its place in the order when it is written.
public partial class EcsStartup
{
    // Common group: every init system first, then the per-frame rules.
    static ISystem[] CommonSchedule() =>
    [
        // First: the level's random seed is set before anything else draws.
        new InitReplay(),
        new InitSaw(),
        new InitSharp(),
        new InitBarrels(),
        new InitCamera(),
        new InitCanon(),
        new InitInput(),
        new InitLine(),
        new InitPlayer(),
        new InitInterface(),
        new InitLevelLabel(),
        new InitLevel(),
        new InitRagdollObstacles(),
        new InitFlamethrowers(),
        new InitLava(),
        new InitWater(),
        new InitShopPanelSystem(),
        new InitDismemberment(),
        new InitSounds(),
        new EnableBeforeStartLevelSystem(),
        new WinCardReturnSystem(),
        new EnablePlayLevelSystem(),
        new EnableWinSystem(),
        new EnableLoseSystem(),
        new InitTutorial(),
        new InputSystem(),
        new ReplayLineSystem(),
        new DrawSystem(),
        new RecordLineSystem(),
        new TutorialSystem(),
        new CircleRotationSystem(),
        new HandBlinkSystem(),
        new SetSkinSystem(),
        new SkinsShopSystem(),
        new UpdateShopSystem(),
        new FlamethrowerSystem(),
        new LavaParticlesSystem(),
        new WaterParticlesSystem(),
        new FireCanonSystem(),
        new MoveCanonSystem(),
        new CameraShakeSystem(),
        new ExplosionSystem(),
        new RagdollHitSystem(),
        new AddFireToBoneSystem(),
        new FireBoneSystem(),
        new DismembermentSystem(),
        new AddMoneySystem(),
        new UpdateCoinsSystem(),
    ];

    // Runs while BeforeLevelGroup is set; it has nothing to do.
    static ISystem[] BeforeSchedule() =>
    [
    ];

    // Runs while PlayLevelGroup is set.
    static ISystem[] PlaySchedule() =>
    [
        new NotificationSystem(),
        new CheckLoseSystem(),
    ];

    // Runs while WinLevelGroup is set, before the lose group.
    static ISystem[] WinSchedule() =>
    [
        new EndGamePanelsSystem(),
        new ReplayEndSystem(),
        new WinSystem(),
        new RecordWinSystem(),
    ];

    // Runs while LoseLevelGroup is set.
    static ISystem[] LoseSchedule() =>
    [
        new EndGamePanelsSystem(),
        new ReplayEndSystem(),
        new LoseSystem(),
    ];

    // Runs every frame after the gated groups.
    static ISystem[] AfterAllSchedule() =>
    [
        new MovePlatformSystem(),
        new PlayerOutFromPlatformSystem(),
        new SoundsSystem(),
        new VibrationSystem(),
    ];

    // Runs last every frame: the frame's one-shot events are gone, consumed or not.
    static ISystem[] ClearSchedule() =>
    [
        new ClearStep<TouchEvent>(),
        new ClearStep<ReplayStepEvent>(),
        new ClearStep<PlayerOutFromPlatformEvent>(),
        new ClearStep<RagdollHitEvent>(),
        new ClearStep<WinEvent>(),
        new ClearStep<LoseEvent>(),
        new ClearStep<NotificationEvent>(),
        new ClearStep<FireBoneEvent>(),
        new ClearStep<LavaParticleEvent>(),
        new ClearStep<WaterParticleEvent>(),
        new ClearStep<DismembermentEvent>(),
        new ClearStep<AddMoneyEvent>(),
        new ClearStep<UpdateCoinsUIEvent>(),
        new ClearStep<CannonFireSoundEvent>(),
        new ClearStep<PlatformSoundEvent>(),
        new ClearStep<AddCoinSoundEvent>(),
        new ClearStep<RagdollHitSoundEvent>(),
        new ClearStep<BarrelSoundsEvent>(),
        new ClearStep<PlayerCrySoundEvent>(),
        new ClearStep<SawHitSoundEvent>(),
        new ClearStep<SawWorkSoundEvent>(),
        new ClearStep<SharpHitSoundEvent>(),
        new ClearStep<LoseSoundEvent>(),
        new ClearStep<WinSoundEvent>(),
        new ClearStep<UpdateShopEvent>(),
    ];
}
