/*
 * Ties each particle name that scene content can use to a recipe of plain settings.
 * GameContent.Register calls Register here, under its lock and only once, and Register hands the
 * engine a name and a delegate for each row of the table. No recipe exists until the engine
 * invokes one of those delegates, which reads a field of Looks and so sets off that class's static
 * initialisers. After that the same recipe instances are returned on each request, so a change
 * made to one would show wherever that look is used.
 */
using Engine.Rendering;

namespace Client;

/// <summary>
/// The game's particle looks, by the names scenes give them. Registered by name, so the looks themselves are made
/// when a scene first names one, on the loading thread, not at start.
/// </summary>
internal static class GameParticles
{
    /// <summary>
    /// A recipe added to Looks can be found by name only once it has a row here. The name is
    /// written twice, here and in the recipe's own Name, and the two agree in every row, so a
    /// rename has to touch both. The lambdas matter: storing the recipes directly would build them
    /// as soon as this table is initialised.
    /// </summary>
    private static readonly (string Name, Func<ParticleRecipe> Look)[] All =
    [
        ("blood", () => Looks.Blood), ("fire", () => Looks.Fire), ("flame_jet", () => Looks.FlameJet),
        ("pilot_flame", () => Looks.PilotFlame), ("bone_fire", () => Looks.BoneFire), ("lava_bubbles", () => Looks.LavaBubbles),
        ("coin_burst", () => Looks.CoinBurst), ("lava_splash", () => Looks.LavaSplash), ("water_splash", () => Looks.WaterSplash),
        ("muzzle_flash", () => Looks.MuzzleFlash), ("explosion", () => Looks.Explosion), ("smoke", () => Looks.Smoke),
    ];

    /// <summary>
    /// Has no guard against a second run; the once-only rule is kept by GameContent.Register.
    /// </summary>
    public static void Register()
    {
        // Passes the delegate on without calling it, since calling even one would build every
        // recipe during start-up.
        foreach (var (name, look) in All) ParticleLooks.Register(name, look);
    }

    /// <summary>The looks themselves, all made on the first use of one.</summary>
    internal static class Looks
    {
        /// <summary>
        /// Two bursts, 40 particles at once and 15 more at 0.1 s, make 55 in all, both inside the
        /// 0.3 s duration. The end colour keeps an alpha of 0.6, where the other looks fade to 0.
        /// </summary>
        public static readonly ParticleRecipe Blood = new()
        {
            Name = "blood", Duration = 0.3f, StartLifetime = 0.9f, StartSpeed = 4.5f, StartSize = 0.12f, EndSize = 0.6f,
            StartColor = new(0.75f, 0.02f, 0.04f), StartColor2 = new(0.45f, 0f, 0.02f), EndColor = new(0.35f, 0, 0.02f, 0.6f),
            Bursts = [new(0, 40), new(0.1f, 15)], Shape = EmitShape.Sphere, ShapeRadius = 0.05f, Gravity = 1.2f, Drag = 0.4f,
        };

        /// <summary>
        /// At 60 particles a second living 0.6 s, about 36 are alive at a time. Negative gravity
        /// makes them rise, and additive drawing brightens the flame where they overlap.
        /// </summary>
        public static readonly ParticleRecipe Fire = new()
        {
            Name = "fire", Duration = 1f, Loop = true, StartLifetime = 0.6f, StartSpeed = 1.4f, StartSize = 0.22f, EndSize = 0.2f,
            StartColor = new(1f, 0.85f, 0.3f), StartColor2 = new(1f, 0.45f, 0.05f), EndColor = new(0.8f, 0.1f, 0f, 0f),
            RateOverTime = 60, Shape = EmitShape.Cone, ConeAngle = 15, ShapeRadius = 0.08f, Gravity = -0.3f, Additive = true,
        };

        /// <summary>A flamethrower's jet: one pulse of flame that swells as it flies; speed and lifetime are set per nozzle.
        /// Painted rather than added, so it reads as fire against a bright sky.</summary>
        public static readonly ParticleRecipe FlameJet = new()
        {
            Name = "flame_jet", Duration = 1.2f, StartLifetime = 0.5f, LifetimeVariation = 0.2f, StartSpeed = 6f, SpeedVariation = 0.15f,
            StartSize = 0.2f, EndSize = 3.4f, StartColor = new(1f, 0.88f, 0.3f, 0.95f), StartColor2 = new(1f, 0.5f, 0.05f, 0.95f),
            EndColor = new(0.6f, 0.07f, 0.02f, 0f), RateOverTime = 170, Shape = EmitShape.Cone, ConeAngle = 9, ShapeRadius = 0.08f,
            Gravity = -0.25f, MaxParticles = 200,
        };

        /// <summary>The small blue-hearted flame that stays lit at a nozzle between pulses.</summary>
        public static readonly ParticleRecipe PilotFlame = new()
        {
            Name = "pilot_flame", Duration = 1f, Loop = true, StartLifetime = 0.3f, StartSpeed = 0.7f, StartSize = 0.12f, EndSize = 0.5f,
            StartColor = new(0.3f, 0.45f, 1f, 0.9f), StartColor2 = new(1f, 0.6f, 0.1f, 0.9f), EndColor = new(1f, 0.25f, 0f, 0f),
            RateOverTime = 40, Shape = EmitShape.Cone, ConeAngle = 20, ShapeRadius = 0.05f, PlayOnAwake = true,
        };

        /// <summary>A limb on fire: tongues of flame licking up from the bone, trailing as it swings.</summary>
        public static readonly ParticleRecipe BoneFire = new()
        {
            Name = "bone_fire", Duration = 1f, Loop = true, StartLifetime = 0.55f, StartSpeed = 1.3f, StartSize = 0.26f, EndSize = 0.35f,
            StartColor = new(1f, 0.8f, 0.2f, 0.95f), StartColor2 = new(1f, 0.35f, 0.02f, 0.95f), EndColor = new(0.35f, 0.05f, 0.02f, 0f),
            RateOverTime = 70, Shape = EmitShape.Cone, ConeAngle = 25, ShapeRadius = 0.1f, Gravity = -0.8f, MaxParticles = 96,
        };

        /// <summary>Glowing blobs that rise from a lava surface and fade.</summary>
        public static readonly ParticleRecipe LavaBubbles = new()
        {
            Name = "lava_bubbles", Duration = 2f, Loop = true, StartLifetime = 0.9f, StartSpeed = 0.4f, StartSize = 0.14f, EndSize = 0.5f,
            StartColor = new(1f, 0.7f, 0.15f), StartColor2 = new(1f, 0.35f, 0.02f), EndColor = new(0.5f, 0.08f, 0f, 0f),
            RateOverTime = 12, Shape = EmitShape.Hemisphere, ShapeRadius = 0.45f, Gravity = -0.05f, PlayOnAwake = true,
        };

        /// <summary>
        /// The 24 sparks leave together and live 0.7 s, so the effect is seen well after its 0.2 s
        /// duration has ended.
        /// </summary>
        public static readonly ParticleRecipe CoinBurst = new()
        {
            // Blended, not added: gold sparks added over a pale sky wash out to white.
            Name = "coin_burst", Duration = 0.2f, StartLifetime = 0.7f, StartSpeed = 3.5f, StartSize = 0.16f, EndSize = 0.06f,
            StartColor = new(1f, 0.78f, 0.1f), StartColor2 = new(1f, 0.92f, 0.45f), EndColor = new(1f, 0.7f, 0.05f, 0f),
            Bursts = [new(0, 24)], Shape = EmitShape.Sphere, Gravity = 0.6f, Drag = 1f,
        };

        /// <summary>
        /// A single burst of 30 in a wide cone, pulled back by positive gravity and faded to clear
        /// over 1 s.
        /// </summary>
        public static readonly ParticleRecipe LavaSplash = new()
        {
            Name = "lava_splash", Duration = 0.2f, StartLifetime = 1f, StartSpeed = 4f, StartSize = 0.16f, EndSize = 0.4f,
            StartColor = new(1f, 0.55f, 0.08f), StartColor2 = new(1f, 0.25f, 0f), EndColor = new(0.35f, 0.05f, 0f, 0f),
            Bursts = [new(0, 30)], Shape = EmitShape.Cone, ConeAngle = 35, Gravity = 1f,
        };

        /// <summary>
        /// Denser and slightly narrower than the lava splash: 48 particles in a 30 degree cone. The
        /// second start colour is close to white, for foam among the blue.
        /// </summary>
        public static readonly ParticleRecipe WaterSplash = new()
        {
            Name = "water_splash", Duration = 0.2f, StartLifetime = 0.9f, StartSpeed = 4.5f, StartSize = 0.17f, EndSize = 0.5f,
            StartColor = new(0.2f, 0.5f, 0.92f), StartColor2 = new(0.92f, 0.97f, 1f), EndColor = new(0.5f, 0.75f, 1f, 0f),
            Bursts = [new(0, 48)], Shape = EmitShape.Cone, ConeAngle = 30, Gravity = 1f,
        };

        /// <summary>
        /// Speed 6 over 0.25 s would carry a particle 1.5 units; the drag of 3 keeps the flash
        /// shorter than that.
        /// </summary>
        public static readonly ParticleRecipe MuzzleFlash = new()
        {
            Name = "muzzle_flash", Duration = 0.1f, StartLifetime = 0.25f, StartSpeed = 6f, StartSize = 0.3f, EndSize = 0.1f,
            StartColor = new(1f, 0.95f, 0.6f), StartColor2 = new(1f, 0.6f, 0.1f), EndColor = new(1f, 0.3f, 0f, 0f),
            Bursts = [new(0, 20)], Shape = EmitShape.Cone, ConeAngle = 12, Drag = 3f, Additive = true,
        };

        /// <summary>
        /// The 70 particles start fast and are braked hard by drag, so the ball swells quickly and
        /// then hangs, drifting up a little under negative gravity.
        /// </summary>
        public static readonly ParticleRecipe Explosion = new()
        {
            Name = "explosion", Duration = 0.3f, StartLifetime = 0.8f, StartSpeed = 7f, StartSize = 0.45f, EndSize = 1.6f,
            StartColor = new(1f, 0.9f, 0.4f), StartColor2 = new(1f, 0.4f, 0.05f), EndColor = new(0.4f, 0.1f, 0f, 0f),
            Bursts = [new(0, 70)], Shape = EmitShape.Sphere, ShapeRadius = 0.2f, Drag = 3f, Gravity = -0.2f, Additive = true,
        };

        /// <summary>
        /// Blended like the coin burst, because grey added to the background could only lighten it.
        /// With 12 particles a second living 2 s, the plume takes about 2 s to reach its steady 24.
        /// </summary>
        public static readonly ParticleRecipe Smoke = new()
        {
            Name = "smoke", Duration = 2f, Loop = true, StartLifetime = 2f, StartSpeed = 0.8f, StartSize = 0.35f, EndSize = 3f,
            StartColor = new(0.45f, 0.45f, 0.45f, 0.7f), StartColor2 = new(0.3f, 0.3f, 0.3f, 0.7f), EndColor = new(0.6f, 0.6f, 0.6f, 0f),
            RateOverTime = 12, Shape = EmitShape.Cone, ConeAngle = 20, Gravity = -0.1f, Drag = 0.3f,
        };
    }
}
