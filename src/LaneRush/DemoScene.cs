/*
 * Builds a drivable-looking road scene in the current world, then a panel whose slider sets the
 * pace of the traffic. Build sets the render state and creates the objects, and BuildPanel adds
 * the interface last. After that the nested behaviours run it frame by frame: FillFollower reads
 * the slider and writes the ring, the percent label and the static Mover.speedFactor, which each
 * box multiplies into its own speed. That static is the only link between panel and road, so
 * neither holds a reference to the other.
 */
using System.Numerics;
using Engine;
using Game.Behaviours;

namespace LaneRush;

/// <summary>
/// A scene made of engine parts only: a lit, fogged road with boxes driving on it, a sky dome and a
/// panel with text, a button, a slider and a filled image. It shows the platform works on a machine
/// before any game content is involved (`--demo`).
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Scene number; it has to differ from the other registered ones, such as
    /// FrameMeter.EmptySceneIndex (98).
    /// </summary>
    public const int Index = 99;

    sealed class Mover : Behaviour
    {
        public float speed = 10f;
        public float wrapLength = 240f;
        /// <summary>
        /// Shared by all boxes and static, so it outlives the scene: a rebuilt scene starts with
        /// the last value until FillFollower next ticks.
        /// </summary>
        public static float speedFactor = 1f;
        protected override void Tick()
        {
            transform.Translate(new Vector3(0, 0, speed * speedFactor * Time.deltaTime), Space.World);
            // Steps back a fixed 280 units (240 + 40) rather than to a set position, so the
            // overshoot is kept and boxes of equal speed stay evenly spaced. A box at 241 lands at
            // -39, behind the camera at -14, and so does not pop into view.
            if (transform.position.Z > wrapLength) transform.Translate(new Vector3(0, 0, -wrapLength - 40f), Space.World);
        }
    }

    sealed class Spinner : Behaviour
    {
        protected override void Tick() => transform.Rotate(0, 60f * Time.deltaTime, 0);
    }

    sealed class FillFollower : Behaviour
    {
        // The demo scene's builder sets all three.
        public Slider slider = null!;
        public Image fill = null!;
        public Text label = null!;
        /// <summary>
        /// -1 is no possible percentage, so the first tick always writes the label.
        /// </summary>
        int _shown = -1;
        protected override void Tick()
        {
            fill.fillAmount = slider.value;
            // Truncates, so 0.999 shows 99% and only a full slider shows 100%. The text is rebuilt
            // only when this whole number changes, not every frame.
            int pct = (int)(slider.value * 100f);
            if (pct != _shown) { _shown = pct; label.text = pct + "%"; }
            // Maps the slider's 0 to 1 onto 0.25 to 1.75: the middle, 0.5, gives exactly 1, and at
            // 0 the boxes still creep forward.
            Mover.speedFactor = 0.25f + slider.value * 1.5f;
        }
    }

    /// <summary>
    /// World.Current must already be the world to fill, because the render settings are changed in
    /// place on its services.
    /// </summary>
    public static void Build()
    {
        var r = World.Current.services.render;
        // Boxes wrap at z 240, about 254 from the camera, where this fog has almost fully hidden
        // them; raising fogEnd alone would make them vanish in plain sight.
        r.fog = true; r.fogColor = new Color(0.72f, 0.80f, 0.90f); r.fogStart = 40f; r.fogEnd = 260f;
        r.ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        r.ambientEquatorColor = new Color(0.45f, 0.47f, 0.52f);
        r.ambientGroundColor = new Color(0.28f, 0.25f, 0.22f);

        var sun = new SceneObject("Sun");
        sun.transform.rotation = Mathf.Euler(50f, -30f, 0f);
        sun.Add<Light>().color = new Color(1f, 0.96f, 0.88f);

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(0, 6.5f, -14f);
        camObj.transform.rotation = Mathf.Euler(14f, 0f, 0f);
        var cam = camObj.Add<Camera>();
        // The background equals the fog colour so distant geometry fades into it without an edge.
        // The far plane of 600 must stay beyond the sky dome's 500.
        cam.fieldOfView = 60f; cam.farClipPlane = 600f; cam.backgroundColor = r.fogColor;

        var skyMat = new Material("DemoSky", new Color(0.25f, 0.45f, 0.85f), ShaderKind.Sky) { secondaryColor = new Color(0.78f, 0.86f, 0.95f) };
        var skyB = new MeshBuilder();
        skyB.Hemisphere(Vector3.Zero, new Vector3(500f, 300f, 500f), 12, 24, Color.white, Color.white, inward: true);
        var sky = new SceneObject("Sky");
        var skyR = sky.Add<MeshRenderer>();
        skyR.mesh = skyB.ToMesh("DemoSkyDome"); skyR.sharedMaterial = skyMat;

        // Road: asphalt, dashed lane lines, edge lines and barriers, with grass either side.
        var road = new MeshBuilder();
        // Heights are layered to keep surfaces from flickering through each other: grass tops out
        // at -0.07, asphalt at 0 and the painted lines at 0.02.
        road.Box(new Vector3(0, -0.05f, 100f), new Vector3(14f, 0.1f, 400f), new Color(0.2f, 0.21f, 0.23f));
        road.Box(new Vector3(0, -0.12f, 100f), new Vector3(200f, 0.1f, 400f), new Color(0.32f, 0.5f, 0.25f));
        // Dashes 3.5 long every 8 units leave gaps of 4.5. The lines at x -3.5, 0 and 3.5 divide
        // the road into four lanes.
        for (float z = -100; z < 300; z += 8f)
            for (int lane = -1; lane <= 1; lane++)
                road.Box(new Vector3(lane * 3.5f, 0.01f, z), new Vector3(0.15f, 0.02f, 3.5f), new Color(0.92f, 0.92f, 0.88f));
        road.Box(new Vector3(-6.6f, 0.01f, 100f), new Vector3(0.2f, 0.02f, 400f), Color.white);
        road.Box(new Vector3(6.6f, 0.01f, 100f), new Vector3(0.2f, 0.02f, 400f), Color.white);
        road.Box(new Vector3(-7.4f, 0.5f, 100f), new Vector3(0.3f, 0.4f, 400f), new Color(0.7f, 0.72f, 0.75f));
        road.Box(new Vector3(7.4f, 0.5f, 100f), new Vector3(0.3f, 0.4f, 400f), new Color(0.7f, 0.72f, 0.75f));
        var roadObj = new SceneObject("Road");
        var rr = roadObj.Add<MeshRenderer>();
        rr.mesh = road.ToMesh("DemoRoad"); rr.sharedMaterial = new Material("Asphalt", Color.white);

        var boxB = new MeshBuilder();
        // Centred at half its height, so the box stands on y 0 and its object can be placed at
        // road level.
        boxB.Box(new Vector3(0, 0.8f, 0), new Vector3(1.9f, 1.6f, 4.2f), Color.white);
        var boxMesh = boxB.ToMesh("DemoBox");
        Color[] paints = { Color.Hex("#E63946"), Color.Hex("#F4A261"), Color.Hex("#2A9D8F"), Color.Hex("#457B9D"), Color.Hex("#E9C46A"), Color.Hex("#8E44AD") };
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("Box" + i);
            // i % 4 picks the lane, with centres at x -5.25, -1.75, 1.75 and 5.25. The speed below
            // uses the same remainder, so boxes in one lane move alike and do not run into each
            // other: boxes 0, 4 and 8 start at z 10, 82 and 154, all at speed 6.
            o.transform.position = new Vector3((i % 4 - 1.5f) * 3.5f, 0f, 10f + i * 18f);
            var mr = o.Add<MeshRenderer>();
            mr.mesh = boxMesh; mr.sharedMaterial = new Material("Paint" + i, paints[i % paints.Length]);
            o.Add<Mover>().speed = 6f + (i % 4) * 3f;
        }

        var spinB = new MeshBuilder();
        spinB.IcoSphere(Vector3.Zero, 1.2f, 1, Color.Hex("#FFD166"));
        var spin = new SceneObject("Spinner");
        // With radius 1.2 the gem's underside is at 1.8, clear of the 1.6 high boxes passing
        // below.
        spin.transform.position = new Vector3(0, 3f, 30f);
        var sr = spin.Add<MeshRenderer>();
        sr.mesh = spinB.ToMesh("DemoGem"); sr.sharedMaterial = new Material("Gem", Color.white);
        spin.Add<Spinner>();
        var sparks = spin.Add<ParticleSystem>();
        sparks.startColor = new Color(1f, 0.8f, 0.3f); sparks.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        sparks.shape = ParticleShape.Sphere; sparks.emissionRate = 40f; sparks.startSpeed = 3f; sparks.gravity = 4f;

        BuildPanel();
    }

    static void BuildPanel()
    {
        Ui.EnsureEventDispatcher();
        var canvas = Ui.Canvas("DemoCanvas", 10, new Vector2(1280, 720));
        var panel = Ui.Image(canvas.transform, new Color(0.06f, 0.08f, 0.12f, 0.82f), "Panel");
        panel.cornerRadius = 14f;
        var prt = panel.GetComponent<RectTransform>()!;
        prt.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(380f, 300f));
        prt.pivot = new Vector2(0f, 1f);

        var title = Ui.Text(panel.transform, "LANE RUSH", 40f, Color.Hex("#FFD166"), TextAlign.UpperLeft, "Title");
        title.bold = true;
        // Insets of 16 above and 230 below leave 54 of the panel's 300 units; the body text starts
        // at 70, right where the title ends.
        title.GetComponent<RectTransform>()!.Stretch(20f, 20f, 16f, 230f);
        var body = Ui.Text(panel.transform, "Engine check: lit road, fog, sky, particles and the interface.", 20f, Color.white, TextAlign.UpperLeft, "Body");
        body.wrap = true;
        body.GetComponent<RectTransform>()!.Stretch(20f, 20f, 70f, 170f);

        var slider = Ui.Slider(panel.transform, 0f, 1f, 0.5f, "Speed");
        var srt = slider.GetComponent<RectTransform>()!;
        srt.Place(new Vector2(0f, 0f), new Vector2(20f, 90f), new Vector2(220f, 24f));
        srt.pivot = new Vector2(0f, 0.5f);

        var ringBack = Ui.Image(panel.transform, new Color(1f, 1f, 1f, 0.15f), "RingBack");
        ringBack.shape = ImageShape.Circle;
        var rb = ringBack.GetComponent<RectTransform>()!;
        rb.Place(new Vector2(1f, 0f), new Vector2(-70f, 90f), new Vector2(90f, 90f));
        var fill = Ui.Image(ringBack.transform, Color.Hex("#06D6A0"), "Fill");
        fill.shape = ImageShape.Circle; fill.type = ImageType.Filled; fill.fillMethod = FillMethod.Radial360;
        fill.GetComponent<RectTransform>()!.Stretch();
        var pct = Ui.Text(ringBack.transform, "50%", 22f, Color.white, TextAlign.MiddleCenter, "Percent");
        pct.bold = true;

        // Declared before the button because its handler captures the variable, not the value: the
        // label is created further down, and has to be assigned before the first press.
        Text? clicks = null;
        int count = 0;
        var button = Ui.Button(panel.transform, "PRESS ME", () => { count++; clicks!.text = "Pressed " + count + (count == 1 ? " time" : " times"); }, Color.Hex("#EF476F"), 22f);
        button.hotkey = Key.Space;
        var brt = button.GetComponent<RectTransform>()!;
        brt.Place(new Vector2(0f, 0f), new Vector2(20f, 24f), new Vector2(170f, 46f));
        brt.pivot = new Vector2(0f, 0f);
        clicks = Ui.Text(panel.transform, "Space or click", 18f, new Color(0.8f, 0.85f, 0.9f), TextAlign.MiddleLeft, "Clicks");
        var crt = clicks.GetComponent<RectTransform>()!;
        crt.Place(new Vector2(0f, 0f), new Vector2(205f, 24f), new Vector2(160f, 46f));
        crt.pivot = new Vector2(0f, 0f);

        // Added last, once slider, ring and label exist, since its Tick uses all three without
        // null checks.
        var follower = canvas.gameObject.Add<FillFollower>();
        follower.slider = slider; follower.fill = fill; follower.label = pct;
    }
}
