/*
 * Runs a headless scene that exercises many engine systems at once and measures the managed bytes
 * allocated over 300 frames. The scene and its whole input script are built first, then 120 frames
 * warm it up, and only then does the measurement begin. The small behaviours count what happens to
 * them, and the test compares those counts before and after, so a result of zero bytes cannot come
 * from a scene that has gone idle.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Tests.Host;

/// <summary>
/// A busy little level built in code: a bouncing ball hitting the ground and passing through a trigger, a
/// pendulum on a hinge, a kinematic slider, fire, a turning animated child with an event, a looping sound with
/// one-shots on every bounce, a ray cast by layer name each frame, a routine, and a button tapped over and over.
/// Once warmed up, a frame of all that allocates nothing.
/// </summary>
public class FrameAllocationTests
{
    sealed class Bouncer : Behaviour
    {
        /// <summary>
        /// Plain int fields, so that counting adds no allocation of its own to the measured frames.
        /// </summary>
        public int Bounces, TriggerBegins, TriggerStays, Rays, Steps, Beats;
        public PhysicsWorld Physics = null!;
        public AudioSource Sound = null!;
        RigidBody _body = null!;

        protected override void OnCreated()
        {
            _body = Node.GetComponent<RigidBody>()!;
            // The enumerator is created once here and loops forever, so its allocation falls
            // before the measurement.
            StartRoutine(Beat());
        }

        IEnumerator<object?> Beat()
        {
            while (true)
            {
                yield return null;
                Beats++;
                // The shared instance avoids a new wait object on each pass. Steps rises only
                // after this wait, so it shows that the routine is resumed by physics steps as
                // well as by frames.
                yield return WaitPhysicsStep.Instance;
                Steps++;
            }
        }

        protected override void OnPhysicsStep()
        {
            // Relaunch from the ground so contacts begin again and again.
            if (Transform.Position.Y < 0.8f && _body.Velocity.Y <= 0.1f) _body.Velocity = new Vector3(0, 6, 0);
        }

        protected override void OnFrame()
        {
            // Cast straight down from above the origin, where the ground always lies, so it hits
            // on every frame whether or not the ball is in the way. The exact count checked at the
            // end depends on this.
            if (Physics.RayCast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _, "Ground", "Ball")) Rays++;
        }

        protected override void OnCollisionBegin(Collision collision)
        {
            Bounces++;
            Sound.PlayOneShot(Sound.Clip, 0.5f);
        }

        protected override void OnTriggerBegin(Collider other) => TriggerBegins++;
        protected override void OnTriggerStay(Collider other) => TriggerStays++;
    }

    sealed class Slider : Behaviour
    {
        /// <summary>
        /// Sweeps X between 2 and 6 at a fixed height by setting the position directly, which suits
        /// its kinematic body.
        /// </summary>
        protected override void OnFrame() => Transform.Position = new Vector3(4 + MathF.Sin((float)Time.FrameClock) * 2, 0.75f, 0);
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Reached by name through the animation event, so the clip refers to it with nameof and a
        /// rename stays in step.
        /// </summary>
        public void Tick() => Ticks++;
    }

    [Fact]
    public void A_frame_of_physics_contacts_effects_animation_audio_ui_and_touch_allocates_nothing_after_warm_up()
    {
        var layers = new LayerMatrix();
        layers.SetName(8, "Ground");
        layers.SetName(9, "Ball");
        using var f = new Physics.PhysicsFixture(layers, seed: 1);
        var finger = new ScriptedInput();
        TouchInput.Install(f.Runtime, finger);

        f.Box("Ground", Vector3.Zero, new Vector3(20, 1, 20), layer: 8);
        f.Box("Zone", new Vector3(0, 1.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var sound = new SceneNode("Sound");
        var source = sound.AddComponent<AudioSource>();
        // The samples are made once during setup, and the one-shots reuse this clip through the
        // source.
        source.Clip = new AudioClip("ping", TestNames.PingSamples());
        source.Loop = true;
        f.Scene.Add(sound);
        var ball = f.Ball("Ball", new Vector3(0, 3, 0), layer: 9);
        var bouncer = ball.AddComponent<Bouncer>();
        bouncer.Physics = f.Physics;
        bouncer.Sound = source;

        var slider = f.Box("Slider", new Vector3(4, 0.75f, 0), new Vector3(1, 0.5f, 1), body: true, kinematic: true);
        slider.AddComponent<Slider>();
        var bob = f.Ball("Bob", new Vector3(-3, 4, 0), radius: 0.2f);
        var hinge = bob.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(1, 0, 0);
        hinge.Axis = Vector3.UnitZ;
        bob.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 0.5f);

        var fire = f.Node("Fire", new Vector3(0, 1, 3));
        var effect = fire.AddComponent<ParticleEffect>();
        effect.Recipe = TestNames.Flame;
        effect.Loop = true;

        var spinner = f.Node("Spinner", new Vector3(0, 2, -3));
        f.Node("Blade", Vector3.Zero, parent: spinner);
        var ticker = spinner.AddComponent<Ticker>();
        var clip = new AnimationClip { Name = "spin", Loop = true };
        // One full turn in half a second, with the event below at the halfway point of each loop.
        // The path names the child node, so it must match the node called Blade.
        clip.Tracks.Add(new TransformTrack { Path = "Blade", RotationZ = AnimationCurve.Linear(0, 0, 0.5f, 360) });
        clip.Events.Add(new AnimationEvent(0.25f, nameof(Ticker.Tick)));
        var animator = spinner.AddComponent<Animator>();
        animator.AddState("spin", clip);
        animator.DefaultState = "spin";

        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>(); canvas.AddComponent<UiFrame>(); canvas.AddComponent<UiRaycaster>();
        f.Scene.Add(canvas);
        var buttonNode = new SceneNode("Button") { Layer = 5 };
        buttonNode.Transform.SetParent(canvas.Transform);
        buttonNode.AddComponent<UiFrame>().SizeDelta = new Vector2(200, 200);
        buttonNode.AddComponent<UiImage>();
        int clicks = 0;
        // The listener and the counter it captures are allocated once here; later clicks only
        // raise the number.
        buttonNode.AddComponent<UiButton>().AddListener(() => clicks++);
        var events = new SceneNode("EventSystem");
        events.AddComponent<UiEventSystem>();
        f.Scene.Add(events);

        // The whole script is queued up front: press, slide a little, release over the button, pause, again.
        for (int i = 0; i < 40; i++)
            finger.DownAt(new Vector2(270, 480)).Wait(3).MoveTo(new Vector2(280, 470)).Wait(2).Up().Wait(6);
        source.Play();
        effect.Play();

        var host = GameHost.Headless(f.Runtime);
        // Lets first-time costs such as lazy setup and growing buffers happen outside the measured
        // frames.
        host.RunFrames(120);
        // Taken before the byte count is read, and held as a value tuple of ints.
        var before = (bouncer.Bounces, bouncer.TriggerBegins, bouncer.TriggerStays, bouncer.Rays, bouncer.Steps, ticker.Ticks, clicks);
        // Counts the current thread only, so the frames must run on this thread to be measured,
        // and work on other threads does not show up.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        // The difference is taken before any assertion, since assertions and their messages may
        // allocate.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Everything kept happening while it was measured.
        Assert.True(bouncer.Bounces > before.Bounces, "no bounces");
        Assert.True(bouncer.TriggerBegins > before.TriggerBegins, "no trigger begins");
        Assert.True(bouncer.TriggerStays > before.TriggerStays, "no trigger stays");
        // Exact where the others only need to grow: one hit is due in each of the 300 frames, so a
        // skipped or doubled frame hook shows up here.
        Assert.Equal(before.Rays + 300, bouncer.Rays);
        Assert.True(bouncer.Steps > before.Steps, "the routine stopped");
        Assert.True(ticker.Ticks > before.Ticks, "no animation events");
        Assert.True(clicks > before.clicks, "no clicks");
        Assert.True(effect.ParticleCount > 0);
        Assert.True(source.IsPlaying);
        // Covers setup and warm-up as well, so an error in any hook during the run fails the test.
        Assert.Equal(0, f.Runtime.HookErrorCount);
        Assert.Equal(0, bytes);
    }
}
