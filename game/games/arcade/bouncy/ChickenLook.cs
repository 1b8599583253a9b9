/*
 * Assembles the chicken's visible body from primitives and defines the clips that animate it.
 * Build creates the entity tree under Look, while Controller addresses parts of that tree by path,
 * such as Look/WingNear, so a node renamed or moved in one method must be changed in the other.
 * Parts that move on their own hang under empty pivots, and the clips scale or turn those pivots.
 * The jump and death triggers declared here are the ones Chicken sets.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Bouncy;

/// <summary>
/// The round chicken built from primitives under a "Look" child (so the animator never moves the physics root), and
/// its animator: a breathing idle, a wing flap on "jump" and a squashed, eyes-shut pose on "death".
/// </summary>
internal static class ChickenLook
{
    public static void Build(Transform chicken)
    {
        var look = new Entity("Look");
        look.Transform.SetParent(chicken, keepWorld: false);
        var t = look.Transform;
        var feather = BouncyArt.Lit("white");
        var cream = BouncyArt.Mix("white", "butter", 0.55f);
        var red = BouncyArt.Lit("red");
        var orange = BouncyArt.Lit("orange");
        var ink = BouncyArt.Lit("ink");

        BouncyScene.Part(t, "Body", BouncyArt.Sphere, feather, new Vector3(0, 0.1f, 0), new Vector3(0.68f, 0.66f, 0.6f));
        BouncyScene.Part(t, "Belly", BouncyArt.Sphere, cream, new Vector3(0.08f, -0.02f, -0.17f), new Vector3(0.42f, 0.36f, 0.26f));
        BouncyScene.Part(t, "TailA", BouncyArt.Sphere, feather, new Vector3(-0.33f, 0.26f, 0), new Vector3(0.17f, 0.2f, 0.16f));
        BouncyScene.Part(t, "TailB", BouncyArt.Sphere, cream, new Vector3(-0.36f, 0.16f, 0), new Vector3(0.13f, 0.15f, 0.13f));

        // The three balls share one pivot so that the death clip can tip the whole comb with a
        // single rotation of Look/Comb.
        var comb = new Entity("Comb");
        comb.Transform.SetParent(t, keepWorld: false);
        comb.Transform.LocalPosition = new Vector3(0.06f, 0.42f, 0);
        BouncyScene.Part(comb.Transform, "A", BouncyArt.Sphere, red, new Vector3(-0.1f, 0, 0), new Vector3(0.13f));
        BouncyScene.Part(comb.Transform, "B", BouncyArt.Sphere, red, new Vector3(0, 0.04f, 0), new Vector3(0.15f));
        BouncyScene.Part(comb.Transform, "C", BouncyArt.Sphere, red, new Vector3(0.1f, 0, 0), new Vector3(0.12f));

        var beak = BouncyScene.Part(t, "Beak", BouncyArt.Beak, orange, new Vector3(0.38f, 0.16f, 0), new Vector3(0.16f, 0.12f, 0.14f));
        beak.Transform.LocalRotation = Quat.Euler(0, 0, -10);
        BouncyScene.Part(t, "Wattle", BouncyArt.Sphere, red, new Vector3(0.32f, 0.05f, 0), new Vector3(0.07f, 0.1f, 0.07f));

        // Both sides come from one pass, with z as the mirror sign: the eye sits at -0.21 for Near
        // and 0.21 for Far. Negative z is the side facing the viewer, since the camera looks along
        // positive z. The side names become part of the clip paths.
        foreach (var (side, z) in new[] { ("Near", -1f), ("Far", 1f) })
        {
            // Pupil and shine hang under the eye pivot, so flattening the pivot's height shuts
            // both together.
            var eye = new Entity("Eye" + side);
            eye.Transform.SetParent(t, keepWorld: false);
            eye.Transform.LocalPosition = new Vector3(0.22f, 0.24f, 0.21f * z);
            BouncyScene.Part(eye.Transform, "Pupil", BouncyArt.Sphere, ink, Vector3.Zero, new Vector3(0.09f, 0.1f, 0.09f));
            BouncyScene.Part(eye.Transform, "Shine", BouncyArt.Sphere, feather, new Vector3(0.02f, 0.025f, 0.035f * z), new Vector3(0.03f));
            BouncyScene.Part(t, "Cheek" + side, BouncyArt.Sphere, BouncyArt.Lit("rose"), new Vector3(0.22f, 0.1f, 0.24f * z), new Vector3(0.1f, 0.06f, 0.04f));

            // The pivot is the shoulder and the feathers sit 0.12 behind it, so turning the pivot
            // swings the wing instead of spinning it in place.
            var wing = new Entity("Wing" + side);
            wing.Transform.SetParent(t, keepWorld: false);
            wing.Transform.LocalPosition = new Vector3(0.02f, 0.14f, 0.3f * z);
            var w = BouncyScene.Part(wing.Transform, "Feathers", BouncyArt.Sphere, cream, new Vector3(-0.12f, -0.04f, 0), new Vector3(0.32f, 0.2f, 0.08f));
            w.Transform.LocalRotation = Quat.Euler(0, 0, 12);

            var leg = new Entity("Leg" + side);
            leg.Transform.SetParent(t, keepWorld: false);
            leg.Transform.LocalPosition = new Vector3(0.02f, -0.26f, 0.12f * z);
            BouncyScene.Part(leg.Transform, "Shin", BouncyArt.Cylinder, orange, Vector3.Zero, new Vector3(0.05f, 0.08f, 0.05f));
            BouncyScene.Part(leg.Transform, "Foot", BouncyArt.Cube, orange, new Vector3(0.04f, -0.035f, 0), new Vector3(0.16f, 0.03f, 0.09f));
        }
    }

    /// <summary>
    /// Returns a new controller holding the three clips and their transitions; it expects the tree
    /// made by Build below the animated entity.
    /// </summary>
    public static AnimatorController Controller()
    {
        // The body scale ends at 1.6 as it began at 0, so the repeat shows no jump. The eyes stay
        // open until 1.4, shut to 0.15 of their height at 1.47 and are open again at 1.54. The
        // single zero keys hold the wings at rest.
        var idle = new AnimationClip("idle", 1.6f)
            .Scale("Look", (0f, new Vector3(1f, 1f, 1f)), (0.8f, new Vector3(1.03f, 0.97f, 1.03f)), (1.6f, new Vector3(1f, 1f, 1f)))
            .Rotation("Look/WingNear", (0f, Vector3.Zero))
            .Rotation("Look/WingFar", (0f, Vector3.Zero))
            .Scale("Look/EyeNear", (0f, Vector3.One), (1.4f, Vector3.One), (1.47f, new Vector3(1, 0.15f, 1)), (1.54f, Vector3.One))
            .Scale("Look/EyeFar", (0f, Vector3.One), (1.4f, Vector3.One), (1.47f, new Vector3(1, 0.15f, 1)), (1.54f, Vector3.One));

        // Two beats, peaking at 70 degrees after 0.08 seconds and at 60 after 0.24, then back to
        // zero at the clip's end so that idle takes over from the same wing pose.
        var flap = new (float, Vector3)[] { (0f, Vector3.Zero), (0.08f, new(0, 0, 70)), (0.16f, new(0, 0, -10)), (0.24f, new(0, 0, 60)), (0.32f, new(0, 0, -5)), (0.5f, Vector3.Zero) };
        // Starts squashed, stretches at 0.12 and is back to normal size by 0.3. The eye keys open
        // the eyes if the jump interrupts a blink.
        var jump = new AnimationClip("jump", 0.5f, loop: false)
            .Scale("Look", (0f, new Vector3(1.12f, 0.85f, 1.12f)), (0.12f, new Vector3(0.92f, 1.1f, 0.92f)), (0.3f, Vector3.One))
            .Rotation("Look/WingNear", flap)
            .Rotation("Look/WingFar", flap)
            .Scale("Look/EyeNear", (0f, Vector3.One))
            .Scale("Look/EyeFar", (0f, Vector3.One));

        // The last keys differ from the rest pose on purpose: the clip does not loop and the
        // chicken should stay slumped with its eyes shut.
        var death = new AnimationClip("death", 0.4f, loop: false)
            .Scale("Look", (0f, Vector3.One), (0.15f, new Vector3(1.15f, 0.8f, 1.1f)), (0.4f, new Vector3(1.08f, 0.88f, 1.05f)))
            .Rotation("Look/WingNear", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0, 80)))
            .Rotation("Look/WingFar", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0, 80)))
            .Scale("Look/EyeNear", (0f, Vector3.One), (0.1f, new Vector3(1.2f, 0.12f, 1)))
            .Scale("Look/EyeFar", (0f, Vector3.One), (0.1f, new Vector3(1.2f, 0.12f, 1)))
            .Rotation("Look/Comb", (0f, Vector3.Zero), (0.3f, new Vector3(0, 0, 25)));

        // Either trigger acts from whatever state is playing. Jump leads back to idle, while death
        // has no timed way out, so its pose lasts until the scene restarts.
        var controller = new AnimatorController { DefaultState = "idle" }
            .Trigger("jump")
            .Trigger("death")
            .State("idle", idle)
            .State("jump", jump)
            .State("death", death)
            .AnyTransition("jump", AnimatorCondition.If("jump"))
            .AnyTransition("death", AnimatorCondition.If("death"))
            .TransitionAfter("jump", "idle", 1f);
        return controller;
    }
}
