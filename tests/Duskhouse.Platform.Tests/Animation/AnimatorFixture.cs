/*
 * Supplies the animation tests with a small world holding one animated object, driven by inline
 * clip and controller text, and a component that records the events it receives. A test creates a
 * fixture, gives orders to Animator, moves time on with Run or with Animator.Advance, and then
 * reads Current or Events. Clip events reach EventLog by name: a message in the clip text ends up
 * in the method called the same. The parsed library is shared by all fixtures, while world, scene
 * and object are new for each one.
 */
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Animation;

/// <summary>Records the animation events its object receives, with the animator's time when each arrived.</summary>
internal sealed class EventLog : Component
{
    /// <summary>
    /// Kept in order of arrival, so tests can compare the sequence of arguments and times as well
    /// as the counts.
    /// </summary>
    public readonly List<(string Message, object? Argument, float At)> Received = new();

    private void Add(string message, object? argument) => Received.Add((message, argument, Scene.Time.Time));

    /// <summary>
    /// The names and parameters of these methods must match the messages in Clips. Step takes an
    /// int because walk's events carry an argument; the others carry none.
    /// </summary>
    public void Step(int foot) => Add("Step", foot);
    public void Mark() => Add("Mark", null);
    public void Start0() => Add("Start0", null);
    public void End1() => Add("End1", null);
    public void Once() => Add("Once", null);
    public void Run() => Add("Run", null);

    public int Count(string message) => Received.Count(r => r.Message == message);
}

/// <summary>A world, a scene and one animated object built from an inline controller description.</summary>
internal sealed class AnimatorFixture
{
    /// <summary>
    /// Event times are in seconds from the start of the clip. The edges clip has one event at 0 and
    /// one at its full length to test both sides of the wrap, and run's event also sits at its very
    /// end, 0.5 of 0.5 s. Clips without loop play once and hold.
    /// </summary>
    public const string Clips = """
        clips:
          idle: { pose: idle, length: 2, loop: true }
          walk:
            pose: walk
            length: 1
            loop: true
            events:
              - { time: 0.25, message: Step, argument: 0 }
              - { time: 0.75, message: Step, argument: 1 }
          edges:
            pose: idle
            length: 1
            loop: true
            events:
              - { time: 0, message: Start0 }
              - { time: 1, message: End1 }
          run:
            pose: run
            length: 0.5
            loop: true
            events: [ { time: 0.5, message: Run } ]
          attack:
            pose: attack
            length: 1
            events: [ { time: 0.5, message: Once } ]
          hit: { pose: hit, length: 0.5 }
          crouch: { pose: crouch, length: 2, loop: true }
          fall: { pose: fall, length: 1 }
        """;

    /// <summary>
    /// A duration is a share of the source state's length unless fixed is true, when it is in
    /// seconds: attack to idle takes 0.25 of 1 s, while idle to crouch takes 0.5 s although idle
    /// lasts 2 s. Several state names occur in both layers, so tests that mean Upper must pass
    /// layer 1.
    /// </summary>
    public const string Controllers = """
        controllers:
          test:
            parameters:
              Speed: float
              Crouch: bool
              Hit: trigger
              Mode: int
              Rate: { type: float, default: 1 }
            layers:
              - name: Base
                default: idle
                states:
                  idle:
                    clip: idle
                    transitions:
                      - { to: crouch, when: [Crouch], duration: 0.5, fixed: true }
                      - { to: walk, when: ["Mode == 2"], duration: 0 }
                  walk: { clip: walk }
                  edges: { clip: edges }
                  run: { clip: run, speedParameter: Rate }
                  attack:
                    clip: attack
                    transitions:
                      - { to: idle, exitTime: 1, duration: 0.25 }
                  hit: { clip: hit }
                  crouch:
                    clip: crouch
                    transitions:
                      - { to: idle, when: ["!Crouch"], duration: 0 }
                  fall: { clip: fall }
                  Movement:
                    blend:
                      parameter: Speed
                      motions:
                        - { threshold: 0, clip: idle }
                        - { threshold: 1, clip: walk }
                        - { threshold: 2, clip: run }
                anyState:
                  - { to: hit, when: [Hit], duration: 0 }
              - name: Upper
                mask: [arms, spine, head]
                default: idle
                states:
                  idle: { clip: idle }
                  attack: { clip: attack }
                  Movement:
                    blend:
                      parameter: Speed
                      motions:
                        - { threshold: 0, clip: idle }
                        - { threshold: 1, clip: walk }
        """;

    /// <summary>
    /// Parsed once and used by every fixture, so a test that altered it would affect the others.
    /// </summary>
    public static readonly AnimationLibrary Library = AnimationLibrary.Parse(Clips, Controllers);

    public AnimatorFixture()
    {
        World = new World();
        Scene = World.CreateScene("animation");
        // The object stays pending until Release, so the controller is set and the event log
        // attached before the object goes live.
        var o = Scene.CreatePendingObject("Figure");
        Animator = o.AddComponent<Animator>();
        Animator.Controller = Library.Controller("test");
        Events = o.AddComponent<EventLog>();
        Scene.Release(o);
    }

    public World World { get; }
    public Scene Scene { get; }
    public Animator Animator { get; }
    public EventLog Events { get; }

    /// <summary>
    /// While a fade runs this is still the state being left; the one being entered comes from
    /// GetNextAnimatorStateInfo.
    /// </summary>
    public AnimatorStateInfo Current(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer);

    /// <summary>Steps frames of exactly representable length, so event times fall on known frames.</summary>
    public void Run(float seconds, float frame = 1f / 64f) => World.RunFor(seconds, frame);
}
