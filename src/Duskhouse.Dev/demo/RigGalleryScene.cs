/*
 * Builds a demo scene in code: camera, floor, lamps, four humanoid figures in a row and a looping
 * drone. Build loads the animation and audio libraries, registers the mixers, then hands the
 * libraries to Figure, which assembles one rig at a time. After that the scene runs by its
 * components: RigStateCycler drives the Animator through its states, and RigSounds turns animation
 * events into sound. Figures and drone are created pending and released only once configured.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev.Demo;

/// <summary>
/// The rigs side by side on a lit floor, each cycling through its states (idle, walk, run, attack, hit, crouch, fall),
/// with footsteps and a low drone: a place to look at poses, blends and sound together (`--scene rig-gallery`).
/// </summary>
public static class RigGalleryScene
{
    public const string Name = "rig-gallery";

    public static void Build(Scene scene, string contentRoot)
    {
        var animation = AnimationLibrary.Load(Path.Combine(contentRoot, "animation"), "content/animation");
        var clips = AudioClipLibrary.Load(Path.Combine(contentRoot, "audio", "clips.yaml"), "content/audio/clips.yaml");
        var mixers = AudioMixerLibrary.Load(Path.Combine(contentRoot, "audio", "mixers.yaml"), "content/audio/mixers.yaml");
        var audio = scene.GetModule<AudioScene>();
        // Mixers go in before any source is made, as the sources below choose their output group
        // by name.
        foreach (var m in mixers) audio.AddMixer(m);

        var render = scene.GetModule<RenderScene>();
        render.AmbientColor = new Color(0.12f, 0.12f, 0.14f);
        // The middle figures stand about 6.8 units from the camera and the outer ones about 8.0,
        // so fog begins roughly at the ends of the row.
        render.FogStart = 8f;
        render.FogEnd = 30f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 1.5f, -6.5f);
        camera.Transform.LookAt(new Vector3(0, 0.9f, 0));
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<AudioListener>();

        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.Transform.LocalScale = new Vector3(14, 0.1f, 8);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Static = true;
        fr.Material = new Material { Name = "Gallery floor", Color = new Color(0.3f, 0.24f, 0.18f), Texture = "wood" };

        Lamp(scene, new Vector3(-3, 3.2f, -1.5f), new Color(1f, 0.85f, 0.65f));
        Lamp(scene, new Vector3(3, 3.2f, -1.5f), new Color(0.75f, 0.8f, 1f));
        Lamp(scene, new Vector3(0, 2.8f, 2f), new Color(1f, 0.9f, 0.8f));

        var rigs = new[] { ("child", -4.5f), ("person", -1.5f), ("monster", 1.5f), ("person", 4.5f) };
        // First states are 0, 2, 4 and 6: idle, run, hit and fall. The cycler wraps by its list
        // length, so a fifth rig would get 8 % 7 = 1, walk.
        for (var i = 0; i < rigs.Length; i++) Figure(scene, animation, clips, rigs[i].Item1, new Vector3(rigs[i].Item2, 0, 0), i * 2, i);

        var drone = scene.CreatePendingObject("Drone");
        var ds = drone.AddComponent<AudioSource>();
        ds.Clip = clips["low_drone"];
        ds.Loop = true;
        ds.Volume = 0.35f;
        ds.OutputGroup = "Ambience";
        scene.Release(drone);
    }

    private static void Figure(Scene scene, AnimationLibrary animation, AudioClipLibrary clips, string rig, Vector3 position, int firstState, int index)
    {
        var o = scene.CreatePendingObject($"Rig {index} ({rig})");
        o.Transform.Position = position;
        // The half turn points +Z towards the camera's side; the added -0.375, -0.125, 0.125 and
        // 0.375 radians angle the outer figures inwards.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + (index - 1.5f) * 0.25f);
        var animator = o.AddComponent<Animator>();
        // All rigs share this controller, so it must keep the names RigStateCycler uses, such as
        // "Movement", "Speed", "Crouch" and "Hit".
        animator.Controller = animation.Controller("humanoid");
        var r = o.AddComponent<HumanoidRig>();
        r.Description = animation.Rig(rig);
        var cycler = o.AddComponent<RigStateCycler>();
        cycler.FirstState = firstState;
        var source = o.AddComponent<AudioSource>();
        // RigSounds plays footsteps through this source as one-shots; the slam uses
        // PlayClipAtPoint instead, so these settings do not shape it.
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = 15f;
        source.OutputGroup = "Effects";
        var sounds = o.AddComponent<RigSounds>();
        sounds.Footstep = clips[index % 2 == 0 ? "footstep_wood" : "footstep_concrete"];
        sounds.Impact = clips["door_slam"];
        // Released last because the Start methods look up the Animator and AudioSource and read
        // FirstState once.
        scene.Release(o);
    }

    private static void Lamp(Scene scene, Vector3 position, Color color)
    {
        var o = scene.CreateObject("Lamp");
        o.Transform.Position = position;
        var l = o.AddComponent<Light>();
        l.Color = color;
        l.Range = 10f;
        l.Intensity = 1.2f;
    }
}
