/*
 * Builds two figures out of simple meshes and the animation that moves them. Boy and Granny each
 * hang a "Look" joint under the owner, add body parts to it through Legs, Arms and Eyes, and
 * return that joint so the caller can turn the figure. Controller builds clips that find the limbs
 * by path, such as "Look/LegL", so joint names and clip paths must change together. The paths
 * start at "Look", which makes them relative to the owner.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace CrossRoad;

/// <summary>
/// The boy and his grandmother built from primitives under a "Look" child (which turns to the way they walk; the
/// animator swings its limbs), and the animator both share: an idle sway and a walk while "move" is set.
/// </summary>
internal static class Walkers
{
    public const string LOOK = "Look";

    /// <summary>
    /// The scale is set on the part itself, so anything parented to a part would be stretched with
    /// it. Parts therefore hang from joints, and no part is a parent here.
    /// </summary>
    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var entity = new Entity(name, parent);
        entity.Transform.LocalPosition = position;
        entity.Transform.LocalScale = scale;
        var render = entity.AddComponent<MeshRenderer>();
        render.Mesh = mesh;
        render.SharedMaterial = material;
        return render;
    }

    /// <summary>
    /// An unscaled pivot. Turning it swings the parts below it about this point, which is why limbs
    /// have their joint at the hip or shoulder and not at their middle.
    /// </summary>
    static Transform Joint(Transform parent, string name, Vector3 position)
    {
        var entity = new Entity(name, parent);
        entity.Transform.LocalPosition = position;
        return entity.Transform;
    }

    /// <summary>The boy: striped shirt, shorts, a cap, about 1.1 tall. His front looks along +z.</summary>
    public static Transform Boy(Transform owner)
    {
        var look = Joint(owner, LOOK, Vector3.Zero);
        var skin = CrossRoadArt.Lit("peach");
        var shirt = CrossRoadArt.Lit("coral");
        var shorts = CrossRoadArt.Lit("blue");
        var shoes = CrossRoadArt.Lit("dark");
        Legs(look, shorts, skin, shoes, 0.1f, 0.42f);
        Part(look, "Body", CrossRoadArt.Sphere, shirt, new Vector3(0, 0.62f, 0), new Vector3(0.46f, 0.5f, 0.34f));
        // Slightly wider and deeper than the body (0.47 against 0.46, 0.35 against 0.34), so a
        // thin band of it stands out of the shirt instead of being hidden inside.
        Part(look, "Stripe", CrossRoadArt.Sphere, CrossRoadArt.Lit("white"), new Vector3(0, 0.64f, 0), new Vector3(0.47f, 0.08f, 0.35f));
        Arms(look, shirt, skin, 0.26f, 0.8f);
        // Face, cap and eyes are placed relative to this joint, so the head track of the idle clip
        // tilts them together.
        var head = Joint(look, "Head", new Vector3(0, 1.02f, 0));
        Part(head, "Face", CrossRoadArt.Sphere, skin, Vector3.Zero, new Vector3(0.42f, 0.4f, 0.4f));
        Part(head, "Cap", CrossRoadArt.Sphere, CrossRoadArt.Lit("teal"), new Vector3(0, 0.1f, -0.02f), new Vector3(0.44f, 0.26f, 0.44f));
        Part(head, "Peak", CrossRoadArt.Cube, CrossRoadArt.Lit("teal"), new Vector3(0, 0.07f, 0.2f), new Vector3(0.3f, 0.04f, 0.18f));
        Eyes(head, 0.04f);
        return look;
    }

    /// <summary>The grandmother: a lilac dress, a cardigan, grey hair in a bun, glasses.</summary>
    public static Transform Granny(Transform owner)
    {
        var look = Joint(owner, LOOK, Vector3.Zero);
        var skin = CrossRoadArt.Lit("peach", "white", 0.2f);
        var dress = CrossRoadArt.Lit("lavender");
        var cardigan = CrossRoadArt.Lit("rose");
        // The thighs take the dress's material, so a leg swinging under the skirt shows no other
        // cloth.
        Legs(look, dress, skin, CrossRoadArt.Lit("brown"), 0.09f, 0.4f);
        Part(look, "Skirt", CrossRoadArt.Cylinder, dress, new Vector3(0, 0.42f, 0), new Vector3(0.5f, 0.4f, 0.46f));
        Part(look, "Body", CrossRoadArt.Sphere, cardigan, new Vector3(0, 0.74f, 0), new Vector3(0.5f, 0.52f, 0.38f));
        Arms(look, cardigan, skin, 0.28f, 0.9f);
        var head = Joint(look, "Head", new Vector3(0, 1.14f, 0));
        Part(head, "Face", CrossRoadArt.Sphere, skin, Vector3.Zero, new Vector3(0.4f, 0.38f, 0.38f));
        var hair = CrossRoadArt.Lit("gray", "white", 0.4f);
        Part(head, "Hair", CrossRoadArt.Sphere, hair, new Vector3(0, 0.08f, -0.04f), new Vector3(0.44f, 0.3f, 0.42f));
        Part(head, "Bun", CrossRoadArt.Sphere, hair, new Vector3(0, 0.2f, -0.16f), new Vector3(0.2f));
        Eyes(head, 0.02f);
        // The lens is thin along y. A quarter turn about x points that thin side along z, so the
        // disc faces forward like the eyes.
        foreach (float x in new[] { -0.08f, 0.08f })
            Part(head, "Lens", CrossRoadArt.Cylinder, CrossRoadArt.Lit("slate"), new Vector3(x, 0.02f, 0.19f), new Vector3(0.12f, 0.02f, 0.12f))
                .Transform.LocalRotation = Quat.Euler(90, 0, 0);
        return look;
    }

    /// <summary>
    /// Side -1 is the left leg and 1 the right, each x away from the middle. The hip is the height
    /// of the pivot, and everything below is measured down from it.
    /// </summary>
    static void Legs(Transform look, Material cloth, Material skin, Material shoes, float x, float hip)
    {
        foreach (var (name, side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            var leg = Joint(look, name, new Vector3(side * x, hip, 0));
            Part(leg, "Thigh", CrossRoadArt.Cylinder, cloth, new Vector3(0, -0.1f, 0), new Vector3(0.15f, 0.2f, 0.15f));
            Part(leg, "Shin", CrossRoadArt.Cylinder, skin, new Vector3(0, -0.26f, 0), new Vector3(0.11f, 0.22f, 0.11f));
            // Adding the hip back keeps the shoe's centre 0.05 above the Look origin for any hip
            // height: 0.42 - 0.42 + 0.05 for the boy, 0.4 - 0.4 + 0.05 for the grandmother. Thigh
            // and shin have fixed offsets, so a much longer leg would need new ones.
            Part(leg, "Shoe", CrossRoadArt.Sphere, shoes, new Vector3(0, -hip + 0.05f, 0.04f), new Vector3(0.15f, 0.1f, 0.22f));
        }
    }

    /// <summary>
    /// Built like the legs, with the pivot at the shoulder; the boy's hands hang at 0.8 - 0.3 =
    /// 0.5.
    /// </summary>
    static void Arms(Transform look, Material sleeve, Material skin, float x, float shoulder)
    {
        foreach (var (name, side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = Joint(look, name, new Vector3(side * x, shoulder, 0));
            Part(arm, "Sleeve", CrossRoadArt.Cylinder, sleeve, new Vector3(0, -0.12f, 0), new Vector3(0.12f, 0.26f, 0.12f));
            Part(arm, "Hand", CrossRoadArt.Sphere, skin, new Vector3(0, -0.3f, 0), new Vector3(0.1f));
        }
    }

    /// <summary>
    /// The height is relative to the head joint. The mouth follows it 0.1 lower, so the boy's 0.04
    /// puts the mouth at -0.06.
    /// </summary>
    static void Eyes(Transform head, float y)
    {
        foreach (float x in new[] { -0.08f, 0.08f })
            Part(head, "Eye", CrossRoadArt.Sphere, CrossRoadArt.Lit("ink"), new Vector3(x, y, 0.18f), new Vector3(0.06f, 0.07f, 0.04f));
        Part(head, "Smile", CrossRoadArt.Cube, CrossRoadArt.Lit("red"), new Vector3(0, y - 0.1f, 0.185f), new Vector3(0.08f, 0.02f, 0.02f));
    }

    /// <summary>Idle (a soft sway) and walk (legs and arms swing, a little bob), switched by "move".</summary>
    public static AnimatorController Controller(float stride = 0.5f)
    {
        const string L = LOOK;
        // The single zero key on each leg straightens it again after a walk. Look itself has only
        // position keys in both clips; its rotation is left to the code that turns the figure.
        var idle = new AnimationClip("idle", 2f)
            .Position(L, (0f, Vector3.Zero), (1f, new Vector3(0, 0.012f, 0)), (2f, Vector3.Zero))
            .Rotation(L + "/LegL", (0f, Vector3.Zero))
            .Rotation(L + "/LegR", (0f, Vector3.Zero))
            .Rotation(L + "/ArmL", (0f, new Vector3(0, 0, -4)), (1f, new Vector3(0, 0, -7)), (2f, new Vector3(0, 0, -4)))
            .Rotation(L + "/ArmR", (0f, new Vector3(0, 0, 4)), (1f, new Vector3(0, 0, 7)), (2f, new Vector3(0, 0, 4)))
            .Rotation(L + "/Head", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 3)), (2f, Vector3.Zero));
        float s = stride;
        // One cycle is two steps. At the default 0.5 the legs are furthest apart at 0, 0.25 and
        // 0.5, and the body is highest at 0.125 and 0.375, as the legs pass each other. Each arm
        // swings against the leg on its own side. First and last keys are equal, so a repeat shows
        // no jump.
        var walk = new AnimationClip("walk", s)
            .Position(L, (0f, Vector3.Zero), (s / 4, new Vector3(0, 0.05f, 0)), (s / 2, Vector3.Zero), (3 * s / 4, new Vector3(0, 0.05f, 0)), (s, Vector3.Zero))
            .Rotation(L + "/LegL", (0f, new Vector3(30, 0, 0)), (s / 2, new Vector3(-30, 0, 0)), (s, new Vector3(30, 0, 0)))
            .Rotation(L + "/LegR", (0f, new Vector3(-30, 0, 0)), (s / 2, new Vector3(30, 0, 0)), (s, new Vector3(-30, 0, 0)))
            .Rotation(L + "/ArmL", (0f, new Vector3(-35, 0, -5)), (s / 2, new Vector3(35, 0, -5)), (s, new Vector3(-35, 0, -5)))
            .Rotation(L + "/ArmR", (0f, new Vector3(35, 0, 5)), (s / 2, new Vector3(-35, 0, 5)), (s, new Vector3(35, 0, 5)))
            .Rotation(L + "/Head", (0f, Vector3.Zero));
        // Grandson and Granny set "move" by this exact name; the states differ in nothing else
        // that could switch them.
        return new AnimatorController { DefaultState = "idle" }
            .Bool("move")
            .State("idle", idle)
            .State("walk", walk)
            .Transition("idle", "walk", AnimatorCondition.If("move")).Fade(0.12f)
            .Transition("walk", "idle", AnimatorCondition.IfNot("move")).Fade(0.2f);
    }
}
