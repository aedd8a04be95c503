/*
 * Turns a car number into a drivable scene object: a rigid body and two box colliders for the
 * physics, a tree of plain mesh parts for the looks, and a CarController that ties both to four
 * wheels. Build looks the number up in the model table and in the handling table, then has a
 * private Builder size the visual parts from the model. Order matters: BuildBody creates the group
 * that later parts hang from, and the controller is attached last, once body, colliders and wheels
 * exist. Sizes are in metres, with -Z towards the nose and y = 0 on the ground at rest.
 */
using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>
/// Picks the shell in Builder.BuildBody and also steers smaller choices: chassis height, tyre
/// width, wheel arches, seat position and roof lamps. A new member compiles without a case in
/// BuildBody, but its car would then have no shell.
/// </summary>
public enum CarStyle
{
    Hatchback,
    Coupe,
    Buggy,
    Pickup,
    Muscle,
    Rally,
}

/// <summary>Look and build of one of the six cars (how it drives: <see cref="CarHandling"/>).</summary>
public sealed record CarModel(
    string Name,
    CarStyle Style,
    Color Paint,
    Color Trim,
    float Length,
    float Width,
    float WheelBase,
    float WheelRadius,
    float SuspensionTravel);

/// <summary>
/// Builds the six cars from boxes, wedges and cylinders: body parts, four wheels, lights the game can blink
/// (children of "Lights"), a "SteeringWheel" and "SpeedNeedle"/"RpmNeedle" it can turn, and three inactive
/// cameras of the car's own ("BonnetCamera", "FarCamera", "CinematicCamera").
/// </summary>
public static class CarFactory
{
    /// <summary>
    /// Build checks its argument against this number and then indexes both Models and
    /// CarHandling.All with it, so both need an entry for each index below it.
    /// </summary>
    public const int CarCount = 6;

    /// <summary>
    /// The position in this list is the car number, and the same index picks the handling. The five
    /// numbers closing each row are length, width, wheel base, wheel radius and suspension travel.
    /// </summary>
    public static readonly IReadOnlyList<CarModel> Models =
    [
        new("Hatchback", CarStyle.Hatchback, Color.FromRgb(214, 40, 40), Color.FromRgb(40, 40, 44), 3.7f, 1.72f, 2.45f, 0.34f, 0.33f),
        new("Coupe", CarStyle.Coupe, Color.FromRgb(30, 90, 220), Color.FromRgb(20, 24, 36), 4.2f, 1.82f, 2.6f, 0.35f, 0.30f),
        new("Buggy", CarStyle.Buggy, Color.FromRgb(250, 204, 30), Color.FromRgb(30, 30, 30), 3.4f, 1.8f, 2.35f, 0.42f, 0.45f),
        new("Pickup", CarStyle.Pickup, Color.FromRgb(40, 150, 70), Color.FromRgb(60, 60, 60), 4.6f, 1.9f, 2.9f, 0.40f, 0.40f),
        new("Muscle", CarStyle.Muscle, Color.FromRgb(22, 22, 26), Color.FromRgb(230, 180, 40), 4.5f, 1.86f, 2.75f, 0.37f, 0.32f),
        new("Rally", CarStyle.Rally, Color.FromRgb(240, 240, 240), Color.FromRgb(220, 60, 30), 3.9f, 1.76f, 2.5f, 0.36f, 0.40f),
    ];

    /// <summary>Builds car <paramref name="carNumber"/> (0..5) as a root object of <paramref name="scene"/>.</summary>
    public static SceneObject Build(Scene scene, int carNumber, SceneObject? parent = null)
    {
        // A number out of range, such as -1 or 6, gives a warning and car 0 instead of an
        // exception. It is replaced before the lookups, so name, model and handling all agree on
        // car 0.
        if (carNumber < 0 || carNumber >= CarCount)
        {
            scene.Runtime.Log.Warning($"Car {carNumber} does not exist; building car 0 instead.");
            carNumber = 0;
        }
        var model = Models[carNumber];
        var root = scene.CreateObject($"Car{carNumber}", parent);
        var b = new Builder(scene, root, model);

        var r = model.WheelRadius;
        // 0.12 is the sag CarController aims for when it picks the spring rate itself. For the
        // hatchback 0.34 + 0.33 - 0.12 = 0.55: a fully extended wheel would reach 0.67 below the
        // mount, so with 0.12 of compression the tyre just meets y = 0.
        var mountY = r + model.SuspensionTravel - 0.12f; // at rest the origin sits on the ground
        // Hatchback: 0.34 * 0.85 = 0.289 above the ground. The shell, colliders, lamps and
        // interior heights are all measured from this value.
        var floor = r * 0.85f; // underside of the body
        // Read with the corrected number, so the driving values belong to the same car as the
        // model.
        var handling = CarHandling.All[carNumber];
        // Added here so that the controller's Awake finds this body and does not create its own.
        // Awake also replaces a centre of mass of exactly zero, and this one is never zero, so it
        // is kept.
        var body = root.AddComponent(new RigidBody { CenterOfMass = new Vector3(0, r + 0.08f, 0.05f) });
        // Chassis and cabin colliders: the cabin lets a car rest on its roof (and then right itself).
        var bodyHeight = model.Style == CarStyle.Buggy ? 0.5f : 0.62f;
        // The chassis collider starts above the body's underside, so a car bottomed out in a dip or a loop rides
        // on its bump stops instead of scraping.
        const float lift = 0.2f;
        // The box loses 0.2 at the bottom only: its top stays at floor + bodyHeight. For the
        // hatchback it spans 0.489 to 0.909, a height of 0.42 centred on 0.699; the buggy's is
        // 0.30 high.
        root.AddComponent(new BoxCollider { Size = new Vector3(model.Width - 0.05f, bodyHeight - lift, model.Length), Center = new Vector3(0, floor + lift + (bodyHeight - lift) / 2, 0) });
        // Its underside lies exactly on top of the chassis box (centre 0.25 up, half of 0.5), so
        // the two leave no gap between them.
        root.AddComponent(new BoxCollider { Size = new Vector3(model.Width * 0.75f, 0.5f, model.Length * 0.42f), Center = new Vector3(0, floor + bodyHeight + 0.25f, 0.1f) });

        // Radius and travel come from the model because the wheel mounts and meshes are built from
        // the same values; changing them only here would separate the physics from the looks.
        var car = new CarController { WheelRadius = r, SuspensionTravel = model.SuspensionTravel };
        handling.ApplyTo(car, body);

        // Must come before the wheel loop: Arch names no parent, so its parts join the Body group
        // that this call creates.
        b.BuildBody(floor, bodyHeight);

        // Brings the tyres close to the body's sides. For the hatchback 0.86 - 0.12 = 0.74, and
        // half a 0.26 tyre puts its outer face at 0.87, 1 cm outside the body.
        var halfTrack = model.Width / 2 - 0.12f;
        var halfBase = model.WheelBase / 2;
        string[] names = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];
        // The index encodes the corner: 0 and 1 are front, even is left. So i = 2 gives the rear
        // left wheel at -halfTrack, +halfBase, matching the order of the names.
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            var x = (i % 2 == 0 ? -1 : 1) * halfTrack;
            var mount = new Vector3(x, mountY, front ? -halfBase : halfBase);
            var wheel = b.Wheel(names[i], mount);
            b.Arch(mount);
            // The visual and the physical wheel share one mount point, and the controller receives
            // the scene object as the wheel's visual.
            car.AddWheel(mount, front, wheel);
        }
        // Last on purpose: the controller's Awake adds a default body, collider or set of four
        // wheels wherever it finds none, so the car's own must already be there.
        root.AddComponent(car);
        return root;
    }

    /// <summary>
    /// Makes the visual parts of one car. It adds no colliders, so a part that reaches past the two
    /// boxes in Build, such as a bumper, has no effect on collisions.
    /// </summary>
    private sealed class Builder(Scene scene, SceneObject root, CarModel model)
    {
        // Bevels (m): the lower body, cabins and noses, bumpers and trim blocks, panels a few cm thick.
        // ShapeMesh keeps each within a quarter of its part's shortest edge.
        private const float Body = 0.07f;
        private const float Cabin = 0.04f;
        private const float Trim = 0.025f;
        private const float Thin = 0.015f;

        /// <summary>
        /// The materials are created once per Builder and shared by the car's parts, so changing
        /// one at run time changes each part of this car that uses it, but no other car.
        /// </summary>
        private readonly Material _paint = new($"{model.Name}.paint", model.Paint) { Gloss = 0.6f };
        private readonly Material _trim = new($"{model.Name}.trim", model.Trim) { Gloss = 0.3f };
        private readonly Material _glass = new($"{model.Name}.glass", new Color(0.15f, 0.2f, 0.28f)) { Gloss = 0.9f };
        private readonly Material _tyre = new("tyre", new Color(0.08f, 0.08f, 0.09f));
        private readonly Material _rim = new("rim", new Color(0.75f, 0.76f, 0.8f)) { Gloss = 0.8f };
        /// <summary>
        /// Named for the interior, but also used for the rim wells, the buggy's seat and the rally
        /// car's mud flaps.
        /// </summary>
        private readonly Material _dark = new("interior", new Color(0.1f, 0.1f, 0.11f));
        /// <summary>
        /// Null until BuildBody runs; from then on it is the default parent in Part.
        /// </summary>
        private SceneObject? _bodyGroup;

        /// <summary>
        /// Parent falls back in order: the one given, then the Body group, then the car's root.
        /// Position and rotation are local to that parent, and a null rotation leaves the new
        /// object's own.
        /// </summary>
        private SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null, Quaternion? rotation = null)
        {
            var o = scene.CreateObject(name, parent ?? _bodyGroup ?? root);
            o.LocalPosition = position;
            if (rotation is { } q) o.LocalRotation = q;
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
            return o;
        }

        /// <summary>
        /// Builds the shell for the style, then lights, interior and cameras. Heights are given
        /// from floor (the underside) or top (the shoulder line where cabins start), so a change of
        /// bodyHeight moves everything above along with it.
        /// </summary>
        public void BuildBody(float floor, float bodyHeight)
        {
            _bodyGroup = scene.CreateObject("Body", root);
            var L = model.Length;
            var W = model.Width;
            var top = floor + bodyHeight;
            switch (model.Style)
            {
                case CarStyle.Hatchback:
                    Part("Lower", ShapeMesh.Block(new Vector3(W, bodyHeight, L), 0.18f, 0.05f, 0.03f, bevel: Body), _paint, new Vector3(0, floor + bodyHeight / 2, 0));
                    // Centred at half its height above top, so it stands on the lower body. The
                    // roof below spans top + 0.61 to top + 0.67 and so sinks 1 cm into the cabin's
                    // upper edge at top + 0.62.
                    Part("Cabin", ShapeMesh.Block(new Vector3(W * 0.86f, 0.62f, L * 0.62f), 0.05f, 0.08f, 0.1f, 0.5f, Cabin), _glass, new Vector3(0, top + 0.31f, 0.32f));
                    Part("Roof", ShapeMesh.Box(new Vector3(W * 0.7f, 0.06f, L * 0.42f), Thin), _paint, new Vector3(0, top + 0.64f, 0.45f));
                    Part("Bumper", ShapeMesh.Box(new Vector3(W + 0.04f, 0.2f, 0.18f), Trim), _trim, new Vector3(0, floor + 0.12f, -L / 2));
                    Part("RearBumper", ShapeMesh.Box(new Vector3(W + 0.04f, 0.2f, 0.18f), Trim), _trim, new Vector3(0, floor + 0.12f, L / 2));
                    break;
                case CarStyle.Coupe:
                    // This shell is only 85% of bodyHeight and ends about 0.1 below top, which is
                    // why the cabin is centred at top + 0.12 and not at half its height, 0.21.
                    Part("Lower", ShapeMesh.Block(new Vector3(W, bodyHeight * 0.85f, L), 0.3f, 0.08f, 0.05f, bevel: Body), _paint, new Vector3(0, floor + bodyHeight * 0.42f, 0));
                    Part("Cabin", ShapeMesh.Block(new Vector3(W * 0.8f, 0.42f, L * 0.42f), 0.2f, 0.25f, 0.16f, 0.6f, Cabin), _glass, new Vector3(0, top + 0.12f, 0.25f));
                    Part("Spoiler", ShapeMesh.Box(new Vector3(W * 0.9f, 0.05f, 0.32f), Thin), _trim, new Vector3(0, top + 0.25f, L / 2 - 0.2f));
                    // Posts end at top + 0.1 + 0.125 = top + 0.225, exactly the underside of the
                    // spoiler blade.
                    Part("SpoilerPostL", ShapeMesh.Box(new Vector3(0.06f, 0.25f, 0.1f)), _trim, new Vector3(-W * 0.35f, top + 0.1f, L / 2 - 0.2f));
                    Part("SpoilerPostR", ShapeMesh.Box(new Vector3(0.06f, 0.25f, 0.1f)), _trim, new Vector3(W * 0.35f, top + 0.1f, L / 2 - 0.2f));
                    Part("Splitter", ShapeMesh.Box(new Vector3(W, 0.05f, 0.3f), Thin), _trim, new Vector3(0, floor + 0.03f, -L / 2 + 0.1f));
                    break;
                case CarStyle.Buggy:
                    Part("Tub", ShapeMesh.Block(new Vector3(W * 0.7f, bodyHeight, L * 0.85f), 0.2f, 0.1f, 0.05f, bevel: Body), _paint, new Vector3(0, floor + bodyHeight / 2, 0));
                    Part("Nose", ShapeMesh.Block(new Vector3(W * 0.6f, 0.3f, 0.7f), 0.2f, 0f, 0.05f, bevel: Cabin), _paint, new Vector3(0, floor + 0.25f, -L / 2 + 0.35f));
                    Part("Seat", ShapeMesh.Box(new Vector3(0.5f, 0.5f, 0.4f), Trim), _dark, new Vector3(0, top + 0.1f, 0.35f));
                    Part("Engine", ShapeMesh.Box(new Vector3(0.7f, 0.45f, 0.6f), Trim), _trim, new Vector3(0, top + 0.05f, L / 2 - 0.45f));
                    // Roll cage
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        Part("CageFront", ShapeMesh.Box(new Vector3(0.07f, 0.9f, 0.07f)), _trim, new Vector3(sx * W * 0.32f, top + 0.45f, -0.25f));
                        Part("CageRear", ShapeMesh.Box(new Vector3(0.07f, 0.95f, 0.07f)), _trim, new Vector3(sx * W * 0.32f, top + 0.47f, 0.75f));
                        Part("CageSide", ShapeMesh.Box(new Vector3(0.07f, 0.07f, 1.05f)), _trim, new Vector3(sx * W * 0.32f, top + 0.92f, 0.25f));
                    }
                    // 0.64 of the width is twice the uprights' 0.32 offset, so the bar runs from
                    // the centre of one upright to the centre of the other.
                    Part("CageTop", ShapeMesh.Box(new Vector3(W * 0.64f, 0.07f, 0.07f)), _trim, new Vector3(0, top + 0.92f, -0.25f));
                    Part("CageBack", ShapeMesh.Box(new Vector3(W * 0.64f, 0.07f, 0.07f)), _trim, new Vector3(0, top + 0.92f, 0.75f));
                    break;
                case CarStyle.Pickup:
                    Part("Lower", ShapeMesh.Block(new Vector3(W, bodyHeight, L), 0.08f, 0f, 0.02f, bevel: Body), _paint, new Vector3(0, floor + bodyHeight / 2, 0));
                    Part("Cabin", ShapeMesh.Block(new Vector3(W * 0.92f, 0.72f, L * 0.3f), 0.05f, 0f, 0.08f, 0.35f, Cabin), _glass, new Vector3(0, top + 0.36f, -L * 0.08f));
                    Part("Roof", ShapeMesh.Box(new Vector3(W * 0.76f, 0.06f, L * 0.2f), Thin), _paint, new Vector3(0, top + 0.74f, -L * 0.06f));
                    // The bed runs from 0.10 to 0.48 of the length behind the middle; the cabin
                    // ends at 0.07, which leaves a narrow gap.
                    Part("BedL", ShapeMesh.Box(new Vector3(0.08f, 0.4f, L * 0.38f), Thin), _paint, new Vector3(-W / 2 + 0.04f, top + 0.2f, L * 0.29f));
                    Part("BedR", ShapeMesh.Box(new Vector3(0.08f, 0.4f, L * 0.38f), Thin), _paint, new Vector3(W / 2 - 0.04f, top + 0.2f, L * 0.29f));
                    Part("Tailgate", ShapeMesh.Box(new Vector3(W, 0.4f, 0.08f), Thin), _paint, new Vector3(0, top + 0.2f, L / 2 - 0.04f));
                    Part("BullBar", ShapeMesh.Box(new Vector3(W * 0.9f, 0.35f, 0.1f), Trim), _trim, new Vector3(0, floor + 0.35f, -L / 2 - 0.05f));
                    break;
                case CarStyle.Muscle:
                    Part("Lower", ShapeMesh.Block(new Vector3(W, bodyHeight, L), 0.06f, 0.02f, 0.04f, bevel: Body), _paint, new Vector3(0, floor + bodyHeight / 2, 0));
                    Part("Cabin", ShapeMesh.Block(new Vector3(W * 0.82f, 0.48f, L * 0.36f), 0.12f, 0.2f, 0.12f, 0.5f, Cabin), _glass, new Vector3(0, top + 0.24f, 0.35f));
                    Part("Scoop", ShapeMesh.Block(new Vector3(0.5f, 0.16f, 0.8f), 0.12f, 0f, 0.05f, bevel: Trim), _trim, new Vector3(0, top + 0.08f, -L * 0.25f));
                    // Raised so its upper face is 1.5 cm above top and doesn't coincide with the
                    // paint. Width and offset are both 0.18, so the two stripes leave a gap of
                    // 0.18 between them.
                    Part("StripeL", ShapeMesh.Box(new Vector3(0.18f, 0.02f, L * 0.98f)), _trim, new Vector3(-0.18f, top + 0.005f, 0));
                    Part("StripeR", ShapeMesh.Box(new Vector3(0.18f, 0.02f, L * 0.98f)), _trim, new Vector3(0.18f, top + 0.005f, 0));
                    // Cylinders lie along X, as the unturned tyres show; the quarter turn about Y
                    // points the pipe along the car.
                    Part("Exhaust", ShapeMesh.Cylinder(0.06f, 0.3f, 8), _rim, new Vector3(W * 0.3f, floor + 0.05f, L / 2 + 0.05f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
                    break;
                case CarStyle.Rally:
                    Part("Lower", ShapeMesh.Block(new Vector3(W, bodyHeight, L), 0.16f, 0.08f, 0.03f, bevel: Body), _paint, new Vector3(0, floor + bodyHeight / 2, 0));
                    Part("Cabin", ShapeMesh.Block(new Vector3(W * 0.86f, 0.58f, L * 0.55f), 0.08f, 0.1f, 0.12f, 0.45f, Cabin), _glass, new Vector3(0, top + 0.29f, 0.25f));
                    Part("Roof", ShapeMesh.Box(new Vector3(W * 0.7f, 0.06f, L * 0.36f), Thin), _trim, new Vector3(0, top + 0.6f, 0.35f));
                    Part("RoofScoop", ShapeMesh.Block(new Vector3(0.35f, 0.12f, 0.4f), 0.1f, 0f, 0.04f, bevel: Trim), _paint, new Vector3(0, top + 0.69f, 0.2f));
                    // One box through the whole body, 2 cm wider than it, so that 1 cm shows on
                    // each side.
                    Part("Stripe", ShapeMesh.Box(new Vector3(W + 0.02f, 0.14f, L * 0.5f)), _trim, new Vector3(0, floor + bodyHeight * 0.55f, 0));
                    Part("MudFlapL", ShapeMesh.Box(new Vector3(0.3f, 0.3f, 0.03f)), _dark, new Vector3(-W / 2 + 0.15f, floor + 0.05f, L / 2 - 0.5f));
                    Part("MudFlapR", ShapeMesh.Box(new Vector3(0.3f, 0.3f, 0.03f)), _dark, new Vector3(W / 2 - 0.15f, floor + 0.05f, L / 2 - 0.5f));
                    break;
            }

            BuildLights(floor, bodyHeight, top);
            BuildInterior(top);
            BuildCameras(top);
        }

        /// <summary>
        /// Lamps go under "Lights", while the lenses name no parent and land in the Body group,
        /// which must exist by now.
        /// </summary>
        private void BuildLights(float floor, float bodyHeight, float top)
        {
            var lights = scene.CreateObject("Lights", root);
            var L = model.Length;
            var W = model.Width;
            var lampY = floor + bodyHeight * 0.6f;
            var front = -L / 2 - 0.01f;
            var rear = L / 2 + 0.01f;
            // A lamp's outer face is 0.035 beyond the body's end and a lens's only 0.01, so a lamp
            // covers its lens except for a 2 to 3 cm border.
            var lampMesh = ShapeMesh.Box(new Vector3(0.32f, 0.14f, 0.05f));
            Lamp(lights, "HeadlightL", lampMesh, new Vector3(-W * 0.33f, lampY, front), new Color(1f, 0.97f, 0.85f));
            Lamp(lights, "HeadlightR", lampMesh, new Vector3(W * 0.33f, lampY, front), new Color(1f, 0.97f, 0.85f));
            Lamp(lights, "BrakeLightL", lampMesh, new Vector3(-W * 0.36f, lampY, rear), new Color(1f, 0.1f, 0.08f));
            Lamp(lights, "BrakeLightR", lampMesh, new Vector3(W * 0.36f, lampY, rear), new Color(1f, 0.1f, 0.08f));
            // Lenses in the body: always there, lit by the game (tail lamps brighten when braking).
            var lens = ShapeMesh.Box(new Vector3(0.38f, 0.18f, 0.03f));
            var headLens = new Material($"{model.Name}.headlens", new Color(1f, 0.95f, 0.8f), ShaderKind.Unlit) { Emission = new Color(0.6f, 0.58f, 0.5f) };
            // One material serves both tail lenses, so a change of emission brightens the pair
            // together; the same holds for the head lenses.
            var tailLens = new Material($"{model.Name}.taillens", new Color(0.55f, 0.05f, 0.04f), ShaderKind.Unlit) { Emission = new Color(0.2f, 0.01f, 0.01f) };
            Part("HeadLensL", lens, headLens, new Vector3(-W * 0.33f, lampY, -L / 2 + 0.005f));
            Part("HeadLensR", lens, headLens, new Vector3(W * 0.33f, lampY, -L / 2 + 0.005f));
            Part("TailLensL", lens, tailLens, new Vector3(-W * 0.36f, lampY, L / 2 - 0.005f));
            Part("TailLensR", lens, tailLens, new Vector3(W * 0.36f, lampY, L / 2 - 0.005f));
            if (model.Style == CarStyle.Rally)
            {
                var spot = ShapeMesh.Cylinder(0.1f, 0.06f, 10);
                // Centres the row of four on the car: x = -0.39, -0.13, 0.13 and 0.39.
                for (var i = 0; i < 4; i++)
                    Lamp(lights, $"RoofLamp{i}", spot, new Vector3((i - 1.5f) * 0.26f, top + 0.72f, -0.05f), new Color(1f, 0.95f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            }
        }

        private void Lamp(SceneObject parent, string name, Mesh mesh, Vector3 position, Color color, Quaternion? rotation = null)
        {
            // Each lamp has its own material, so the game can blink one by changing its emission.
            var m = new Material($"{model.Name}.{name}", color, ShaderKind.Unlit) { Emission = color };
            Part(name, mesh, m, position, parent, rotation);
        }

        /// <summary>
        /// Places dashboard and steering wheel from one driver position. seatZ is 0, the middle of
        /// the car, for four styles, 0.1 for the buggy and -0.46 for the pickup; the dashboard is
        /// 0.35 ahead of it and the steering wheel 0.15.
        /// </summary>
        private void BuildInterior(float top)
        {
            // The driver sits left of centre, a third of the way back from the nose.
            var seatZ = model.Style == CarStyle.Pickup ? -model.Length * 0.1f : model.Style == CarStyle.Buggy ? 0.1f : 0f;
            var driverX = -model.Width * 0.2f;
            var dash = scene.CreateObject("Dashboard", root);
            dash.LocalPosition = new Vector3(driverX, top + 0.18f, seatZ - 0.35f);
            Part("Panel", ShapeMesh.Box(new Vector3(0.45f, 0.16f, 0.06f)), _dark, Vector3.Zero, dash);
            var needleMesh = ShapeMesh.Box(new Vector3(0.012f, 0.06f, 0.01f));
            var needleMaterial = new Material($"{model.Name}.needle", new Color(1f, 0.3f, 0.1f), ShaderKind.Unlit) { Emission = new Color(1f, 0.3f, 0.1f) };
            // Needles pivot at their object's origin about local Z; the game turns them.
            foreach (var (name, x) in new[] { ("SpeedNeedle", -0.1f), ("RpmNeedle", 0.1f) })
            {
                var pivot = scene.CreateObject(name, dash);
                // The panel's face towards the driver is at z = 0.03, and a needle 0.01 thick
                // centred on 0.035 just touches it.
                pivot.LocalPosition = new Vector3(x, 0, 0.035f);
                // Raised by half its length, so the lower end sits on the pivot and the needle
                // swings about that end, not its middle.
                Part("Tip", needleMesh, needleMaterial, new Vector3(0, 0.03f, 0), pivot);
            }
            var wheel = scene.CreateObject("SteeringWheel", root);
            wheel.LocalPosition = new Vector3(driverX, top + 0.12f, seatZ - 0.15f);
            // Tilted towards the driver; the game turns it about its local Z.
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
            // Turns the cylinder's axis from X to the pivot's Z, so that rotating the parent about
            // Z spins the rim in its own plane.
            Part("Rim", ShapeMesh.Cylinder(0.17f, 0.03f, 12), _dark, Vector3.Zero, wheel, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        }

        private void BuildCameras(float top)
        {
            // Aims at a point 30 m ahead and only 0.15 lower, so the view is almost level.
            AddCamera("BonnetCamera", new Vector3(0, top + 0.35f, -model.Length * 0.3f), new Vector3(0, top + 0.2f, -30f), 70f);
            // The two that stand off the car follow its heading only and look at it, keeping out of the world.
            AddCamera("FarCamera", new Vector3(0, top + 4.5f, model.Length / 2 + 10f), new Vector3(0, top, -6f), 55f, standOff: true);
            // Stands to the right and 2.8 m ahead of the nose, looking back at the car.
            AddCamera("CinematicCamera", new Vector3(model.Width / 2 + 2.6f, 0.7f, -model.Length / 2 - 2.8f), new Vector3(0, top * 0.7f, 0.5f), 50f, standOff: true);
        }

        /// <summary>
        /// position and lookAt are points in the car's frame and must differ, since their
        /// difference gives the view direction. A stand-off camera gets the same two points as its
        /// offset and target.
        /// </summary>
        private void AddCamera(string name, Vector3 position, Vector3 lookAt, float fov, bool standOff = false)
        {
            var o = scene.CreateObject(name, root);
            o.LocalPosition = position;
            o.LocalRotation = MathUtil.LookRotation(lookAt - position, Vector3.UnitY);
            o.AddComponent(new Camera { FieldOfView = fov, NearClip = 0.05f });
            if (standOff) o.AddComponent(new CarViewCamera { Offset = position, Target = lookAt });
            // The car starts with none of its cameras active; whoever wants a view must activate
            // that object.
            o.SetActive(false);
        }

        public SceneObject Wheel(string name, Vector3 mount)
        {
            var o = scene.CreateObject(name, root);
            // Starting height of the visual, 0.3 of the travel below the mount (hatchback: 0.55 -
            // 0.099 = 0.451). Arch repeats this offset, so change both together.
            o.LocalPosition = mount - Vector3.UnitY * model.SuspensionTravel * 0.3f;
            var width = model.Style is CarStyle.Buggy or CarStyle.Pickup ? 0.34f : 0.26f;
            var r = model.WheelRadius;
            Part("Tyre", ShapeMesh.Cylinder(r, width, 18), _tyre, Vector3.Zero, o);
            var side = mount.X < 0 ? -1f : 1f;
            // A dished rim: a bright lip, a dark well inside it and three spokes crossing in a hub.
            Part("Rim", ShapeMesh.Cylinder(r * 0.66f, width + 0.02f, 14), _rim, Vector3.Zero, o);
            Part("RimWell", ShapeMesh.Cylinder(r * 0.54f, width + 0.03f, 14), _dark, Vector3.Zero, o);
            // As long as the well's diameter (2 * 0.54 r). Three bars through the centre, 60
            // degrees apart, look like six arms.
            var spoke = ShapeMesh.Box(new Vector3(width + 0.05f, r * 1.08f, 0.06f));
            for (var k = 0; k < 3; k++)
                Part(k == 0 ? "Spoke" : $"Spoke{k}", spoke, _rim, new Vector3(side * 0.005f, 0, 0), o, Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 3f));
            Part("Hub", ShapeMesh.Cylinder(r * 0.16f, width + 0.08f, 8), _trim, Vector3.Zero, o);
            return o;
        }

        /// <summary>A flared arch over a wheel, standing out of the body's side (looks only, no collider).</summary>
        public void Arch(Vector3 mount)
        {
            if (model.Style == CarStyle.Buggy) return; // open wheels
            var r = model.WheelRadius;
            var side = mount.X < 0 ? -1f : 1f;
            var arch = ShapeMesh.Block(new Vector3(0.14f, 0.16f, r * 2.5f), 0.1f, 0.1f, 0.02f);
            // Reaches from 5 cm inside the body's side to 9 cm outside it. For the hatchback its
            // centre is at 0.451 + 0.323 = 0.774, so its underside at 0.694 clears the top of a
            // resting tyre, 0.68.
            Part(side < 0 ? "ArchL" : "ArchR", arch, _trim, new Vector3(side * (model.Width / 2 + 0.02f), mount.Y - model.SuspensionTravel * 0.3f + r * 0.95f, mount.Z));
        }
    }
}
