/*
 * Builds a single screen of eight captioned panels that show the engine's widgets, masks, layouts,
 * animation and particles. Start makes the loop and has Build fill its scene; the caller then runs
 * the loop. Build lays out a grid, and for each cell Panel makes the frame and hands back an empty
 * body that one method fills. Box, Text, Caption and Hue are the small tools those methods share,
 * and one Sprites object supplies the pictures. After that, movement comes from animators, the
 * particle emitter and WaveText, while listeners on the slider and the name field update their
 * texts.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Backends;

namespace Idlewright.App;

/// <summary>
/// Every engine widget and effect on one screen, to look at them in a real window
/// (<c>--gallery</c>). Nothing of the game is loaded.
/// </summary>
public static class Gallery
{
    private static readonly Color PanelColor = new(0.18f, 0.19f, 0.23f);
    /// <summary>
    /// Also the first and last colour of the bouncing square's clip, so a new value here keeps that
    /// loop without a jump.
    /// </summary>
    private static readonly Color Accent = new(0.95f, 0.65f, 0.2f);

    /// <summary>
    /// Only builds the scene; nothing moves until the caller runs the returned loop.
    /// </summary>
    public static GameLoop Start(IBackend backend)
    {
        var loop = new GameLoop(backend);
        Build(loop.Scene);
        return loop;
    }

    public static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas", null, scene);
        canvas.rectTransform.Stretch();
        var title = Text(canvas, "Title", "Widget gallery", 64);
        // Hangs from the top edge over the full width: 20 down and 90 high, so it ends at 110,
        // just above the grid, which starts at 120.
        title.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(0, 90));
        title.alignment = TextAlignment.Center;

        var grid = new SceneObject("Panels", canvas);
        grid.rectTransform.Stretch(20, 20, 20, 120);
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Two columns take 2 * 510 + 20 = 1040, or 1080 with the side margins. Eight panels make
        // four rows, 4 * 430 + 3 * 20 = 1780, or 1920 with the 120 above and 20 below. That is the
        // 9:16 shape of the default 540x960 window.
        layout.cellSize = new Vector2(510, 430);
        layout.spacing = new Vector2(20, 20);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 2;
        layout.childAlignment = TextAnchor.UpperCenter;

        // Made once and handed round, so the panels share the same textures instead of each
        // creating its own.
        var sprites = new Sprites();
        // The grid places its children in the order they are created, so the order of these calls
        // is the order of the panels.
        VerticalList(Panel(grid, "Vertical list"), sprites);
        HorizontalList(Panel(grid, "Horizontal list"));
        Masks(Panel(grid, "Clip, shaped and inverse masks"), sprites);
        Spotlight(Panel(grid, "Spotlight"), sprites);
        Layouts(Panel(grid, "Layout groups"));
        Controls(Panel(grid, "Slider and toggles"));
        Inputs(Panel(grid, "Input fields"));
        Motion(Panel(grid, "Animator, particles, text"), sprites);
    }

    // ----- panels -----

    private static SceneObject Panel(SceneObject grid, string caption)
    {
        // The caption is both the object's name and the visible heading. What comes back is the
        // inner body, not the panel, so content stays clear of the heading.
        var panel = new SceneObject(caption, grid);
        panel.AddComponent<Image>().color = PanelColor;
        var label = Text(panel, "Caption", caption, 32);
        label.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-30, 44));
        label.color = Accent;
        var body = new SceneObject("Body", panel);
        // The heading ends 8 + 44 = 52 below the top, so an inset of 60 clears it. In a 510x430
        // cell the body is 480 wide and 355 high.
        body.rectTransform.Stretch(15, 15, 15, 60);
        return body;
    }

    private static void VerticalList(SceneObject body, Sprites sprites)
    {
        var scroll = ScrollView.Create(body, "List");
        scroll.rectTransform.Stretch();
        // Rows must go under the content object, the part that scrolls, and not under the scroll
        // view itself.
        var content = scroll.content!.gameObject;
        var group = content.AddComponent<VerticalLayoutGroup>();
        // The group sets positions only, so each row keeps the height of 70 it is given below.
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        group.spacing = 6;
        // Grows the content to fit its rows, which is what gives the list a range to scroll: 40 *
        // 70 + 39 * 6 = 3034.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 40; i++)
        {
            var row = new SceneObject("Row" + i, content);
            row.rectTransform.sizeDelta = new Vector2(0, 70);
            row.AddComponent<Image>().color = i % 2 == 0 ? new Color(0.26f, 0.27f, 0.32f) : new Color(0.23f, 0.24f, 0.29f);
            // No listener is attached, so pressing a row runs no gallery code.
            row.AddComponent<Button>();
            var icon = new SceneObject("Icon", row);
            icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(54, 54));
            var iconImage = icon.AddComponent<Image>();
            iconImage.sprite = sprites.circle;
            // i / 40 stops at 0.975, short of 1, where Hue gives the same red as at 0.
            iconImage.color = Hue(i / 40f);
            var name = Text(row, "Name", "Row " + (i + 1), 30);
            // Starts at 80, past the icon, which ends at 10 + 54 = 64. Being 200 narrower than the
            // row, it stops 120 short of the right edge.
            name.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(-200, 0));
            // Lets the pointer through to the row's image, so the text doesn't get in the way of
            // the button.
            name.raycastTarget = false;
            // Sample numbers that look uneven but are the same on each run: row index 13 gives
            // 481, and 14 gives 518 % 500 = 18.
            var count = Text(row, "Count", (i * 37 % 500).ToString(System.Globalization.CultureInfo.InvariantCulture), 30);
            count.rectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(120, 0));
            count.alignment = TextAlignment.Right;
            count.raycastTarget = false;
        }
        // Set last because it is a fraction of the scrollable height, which depends on the rows; 1
        // is the top end.
        scroll.verticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// The same build as the vertical list turned sideways: tiles keep their width and the fitter
    /// widens the content.
    /// </summary>
    private static void HorizontalList(SceneObject body)
    {
        var scroll = ScrollView.Create(body, "Strip", verticalList: false);
        scroll.rectTransform.Stretch();
        var content = scroll.content!.gameObject;
        var group = content.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = false;
        group.childForceExpandWidth = false;
        group.spacing = 12;
        group.padding = new RectOffset(10, 10, 20, 20);
        // Comes to 14 * 140 + 13 * 12 + 20 of padding = 2136, far wider than the body, so the
        // strip scrolls.
        content.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 14; i++)
        {
            var tile = new SceneObject("Tile" + i, content);
            // Only the width is given; the height of 0 is left for the layout group to replace.
            tile.rectTransform.sizeDelta = new Vector2(140, 0);
            tile.AddComponent<Image>().color = Hue(i / 14f) * new Color(0.8f, 0.8f, 0.8f);
            var label = Text(tile, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60);
            label.rectTransform.Stretch();
            label.alignment = TextAlignment.Center;
            label.raycastTarget = false;
        }
    }

    private static void Masks(SceneObject body, Sprites sprites)
    {
        // two overlapping clip rectangles: only their overlap shows the stripes
        var outer = Box(body, "OuterClip", new Vector2(-175, 60), new Vector2(150, 150));
        outer.AddComponent<RectMask>();
        // Being a child of the outer box, it sits at (-135, 20) in the body. The two clips share x
        // from -210 to -100 and y from -15 to 95, a square of 110.
        var inner = Box(outer, "InnerClip", new Vector2(40, -40), new Vector2(150, 150));
        inner.AddComponent<RectMask>();
        // The offset undoes the inner box's, so the stripes are centred on the outer box, and at
        // 300 wide they cover both clips. Each edge seen is therefore a clip edge.
        var stripes = Box(inner, "Stripes", new Vector2(-40, 40), new Vector2(300, 300));
        stripes.AddComponent<Image>().sprite = sprites.stripes;
        Caption(body, "nested clips", new Vector2(-160, -120));

        // a circle-shaped mask over the stripes
        var circle = Box(body, "CircleMask", new Vector2(0, 30), new Vector2(150, 150));
        circle.AddComponent<Image>().sprite = sprites.circle;
        // The mask takes its shape from the image on the same object. Hiding that image leaves
        // only the stripes, cut to the circle.
        circle.AddComponent<Mask>().showMaskGraphic = false;
        var masked = Box(circle, "Stripes", Vector2.Zero, new Vector2(240, 240));
        masked.AddComponent<Image>().sprite = sprites.stripes;
        Caption(body, "shaped", new Vector2(0, -120));

        // an inverse mask: a dark plate with a circle cut out of it
        var under = Box(body, "Under", new Vector2(160, 30), new Vector2(140, 140));
        under.AddComponent<Image>().color = Accent;
        // Shares its centre with the accent square made just before it. Later siblings draw on
        // top, so the dark plate covers the square except where the circle is.
        var hole = Box(body, "InverseMask", new Vector2(160, 30), new Vector2(100, 100));
        hole.AddComponent<Image>().sprite = sprites.circle;
        var inverse = hole.AddComponent<Mask>();
        // Turns the test round: children are drawn where the circle picture is not.
        inverse.inverse = true;
        inverse.showMaskGraphic = false;
        // As large as the square underneath, so no accent colour shows round the plate's edge.
        var plate = Box(hole, "Plate", Vector2.Zero, new Vector2(140, 140));
        plate.AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.08f);
        Caption(body, "inverse", new Vector2(160, -120));
    }

    private static void Spotlight(SceneObject body, Sprites sprites)
    {
        for (int i = 0; i < 6; i++)
        {
            // i % 3 picks the column and the whole-number i / 3 the row: item 4 is at x = -160 +
            // 160 = 0 and y = 70 - 150 = -80.
            var b = Box(body, "Item" + i, new Vector2(-160 + (i % 3) * 160, 70 - (i / 3) * 150), new Vector2(130, 120));
            b.AddComponent<Image>().color = Hue(i / 6f);
        }
        // Created after the items so that it draws over them and darkens them.
        var dim = new SceneObject("Dim", body);
        dim.rectTransform.Stretch();
        var spot = dim.AddComponent<SpotlightOverlay>();
        spot.color = new Color(0, 0, 0, 0.75f);
        spot.holeSprite = sprites.circle;
        var hole = Box(dim, "Hole", new Vector2(0, -80), new Vector2(190, 190));
        // The overlay is given the rectangle itself, so animating that object moves the light.
        spot.hole = hole.rectTransform;
        // the hole drifts over the items
        var animator = hole.AddComponent<Animator>();
        var controller = new AnimatorController();
        // Dim fills the body, so these positions use the same frame as the items: the hole passes
        // along the upper row at 70 and back along the lower at -80. The last key repeats the
        // first, which keeps the loop from jumping. The starting position of the hole above is
        // replaced once the clip plays.
        controller.AddState("drift", new AnimationClip("drift", 4f, loop: true)
            .Position("", (0f, new Vector2(-160, 70)), (1f, new Vector2(160, 70)), (2f, new Vector2(160, -80)), (3f, new Vector2(-160, -80)), (4f, new Vector2(-160, 70))));
        animator.runtimeAnimatorController = controller;
    }

    private static void Layouts(SceneObject body)
    {
        // a row whose middle part takes what the fixed ends leave
        var row = new SceneObject("FlexibleRow", body);
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        // Spare width must not be shared out evenly; it goes to the part with a flexible weight.
        // In a body 480 wide, the middle gets 480 - 200 - 20 = 260.
        h.childForceExpandWidth = false;
        Part(row, "Fixed", 100, 0, Accent);
        Part(row, "Flexible", 0, 1, new Color(0.35f, 0.6f, 0.85f));
        Part(row, "Fixed", 100, 0, Accent);

        var gridObject = new SceneObject("Grid", body);
        // Leaves 100 at the top for the row of 80 and a gap of 20.
        gridObject.rectTransform.Stretch(0, 0, 0, 100);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(105, 70);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns take 4 * 105 + 3 * 10 = 450 of the 480 available, and ten cells fall into
        // rows of 4, 4 and 2.
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 10; i++)
        {
            var cell = new SceneObject("Cell" + i, gridObject);
            cell.AddComponent<Image>().color = Hue(i / 10f) * new Color(0.7f, 0.7f, 0.7f);
            var n = Text(cell, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34);
            n.rectTransform.Stretch();
            n.alignment = TextAlignment.Center;
        }
    }

    /// <summary>
    /// A width or weight of 0 means "not given": the layout element then keeps its default for it.
    /// The name is used as the label too.
    /// </summary>
    private static void Part(SceneObject row, string name, float width, float flexible, Color color)
    {
        var o = new SceneObject(name, row);
        o.AddComponent<Image>().color = color;
        var e = o.AddComponent<LayoutElement>();
        if (width > 0) e.preferredWidth = width;
        if (flexible > 0) e.flexibleWidth = flexible;
        var label = Text(o, "Label", name, 26);
        label.rectTransform.Stretch();
        label.alignment = TextAlignment.Center;
        label.color = Color.black;
    }

    private static void Controls(SceneObject body)
    {
        var slider = Slider.Create(body, "Slider");
        slider.rectTransform.anchoredPosition = new Vector2(-40, 120);
        var readout = Text(body, "Value", "", 32);
        readout.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(180, 120), new Vector2(120, 50));
        // The range is set before the value, so that 40 is judged against 0 to 100.
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        // Attached before the value is assigned, because the readout starts empty and it is this
        // listener that writes the first "40".
        slider.onValueChanged.AddListener(v => readout.text = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        slider.value = 40;

        var groupObject = new SceneObject("Choices", body);
        groupObject.rectTransform.sizeDelta = new Vector2(460, 180);
        groupObject.rectTransform.anchoredPosition = new Vector2(0, -40);
        var group = groupObject.AddComponent<ToggleGroup>();
        string[] names = { "Small", "Medium", "Large" };
        for (int i = 0; i < names.Length; i++)
        {
            var t = Toggle.Create(groupObject, names[i], names[i]);
            t.rectTransform.anchoredPosition = new Vector2(-200, 60 - 65 * i);
            // Joined before isOn is set, so the group already knows each toggle when Medium, index
            // 1, is switched on.
            t.group = group;
            t.isOn = i == 1;
        }
        // Has no group, so it switches independently of the three sizes.
        var sound = Toggle.Create(body, "Sound", "Sound on");
        sound.rectTransform.anchoredPosition = new Vector2(60, -40);
        sound.isOn = true;
    }

    private static void Inputs(SceneObject body)
    {
        var name = InputField.Create(body, "Name", "Your name");
        name.rectTransform.anchoredPosition = new Vector2(0, 100);
        name.characterLimit = 20;
        var password = InputField.Create(body, "Password", "Password");
        password.rectTransform.anchoredPosition = new Vector2(0, 0);
        // The type is set before the text, so the sample is held as a password from the start.
        password.contentType = InputField.ContentType.Password;
        password.text = "secret";
        var echo = Text(body, "Echo", "Type in a field; enter submits.", 28);
        echo.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(0, 90));
        echo.alignment = TextAlignment.Center;
        // what the player typed is shown as typed, never read as tags
        echo.richText = false;
        name.onSubmit.AddListener(t => echo.text = "Hello, " + t + "!");
        // Gives the name field the focus, so typing works without a click first.
        name.ActivateInputField();
    }

    private static void Motion(SceneObject body, Sprites sprites)
    {
        var cube = Box(body, "Bouncer", new Vector2(-150, 20), new Vector2(90, 90));
        cube.AddComponent<Image>().color = Accent;
        var animator = cube.AddComponent<Animator>();
        var controller = new AnimatorController();
        // One clip drives position, turn and colour together. Position and colour end on their
        // first key, and 360 degrees looks the same as 0, so the repeat shows no seam. The empty
        // path means the animated object itself.
        controller.AddState("bounce", new AnimationClip("bounce", 1.2f, loop: true)
            .Position("", (0f, new Vector2(-150, -40)), (0.6f, new Vector2(-150, 90)), (1.2f, new Vector2(-150, -40)))
            .Rotation("", (0f, 0f), (1.2f, 360f))
            .Color("", (0f, Accent), (0.6f, new Color(0.4f, 0.8f, 1f)), (1.2f, Accent)));
        animator.runtimeAnimatorController = controller;

        var fountain = Box(body, "Fountain", new Vector2(90, -60), new Vector2(20, 4));
        var emitter = fountain.AddComponent<ParticleEmitter>();
        emitter.sprite = sprites.dot;
        // Room to spare: 60 a second living at most 1.8 seconds is 108 alive, and the burst adds
        // 30.
        emitter.maxParticles = 200;
        emitter.loop = true;
        emitter.rateOverTime = 60;
        emitter.lifetimeMin = 1.2f;
        emitter.lifetimeMax = 1.8f;
        emitter.velocityMin = new Vector2(-90, 260);
        emitter.velocityMax = new Vector2(90, 380);
        // Against this pull, a particle leaving at 260 climbs 260 * 260 / 800, about 85, and one
        // at 380 about 180. Both are back near their start at about the end of their life.
        emitter.gravity = new Vector2(0, -400);
        emitter.sizeMin = 14;
        emitter.sizeMax = 26;
        emitter.sizeOverLife = Curve.Linear(0, 1, 1, 0.3f);
        emitter.startColor = new Color(1f, 0.9f, 0.4f);
        emitter.endColor = new Color(1f, 0.3f, 0.2f, 0f);
        // Holds the colour near the start: at 70 percent of its life a particle is only 30 percent
        // of the way to the end colour, whose alpha of 0 fades it out.
        emitter.colorOverLife = Curve.FromPoints((0f, 0f), (0.7f, 0.3f), (1f, 1f));
        emitter.bursts = new[] { new ParticleBurst(0f, 30) };
        emitter.Play();

        var banner = Text(body, "Banner", "Wavy text", 60);
        banner.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, 80));
        banner.alignment = TextAlignment.Center;
        // Must go on the object that already carries the label, since WaveText looks for it there
        // when it wakes.
        banner.gameObject.AddComponent<WaveText>();
    }

    /// <summary>Bobs and tints each character in turn: the laid-out characters moved every frame.</summary>
    private sealed class WaveText : Component
    {
        private Label? _label;

        /// <summary>
        /// Looked up once; with no label on the object the field stays null and LateUpdate does
        /// nothing.
        /// </summary>
        public override void Awake() => _label = GetComponent<Label>();

        public override void LateUpdate()
        {
            var label = _label;
            if (label == null) return;
            // Lays the text out afresh, so the offset is added to resting positions. Without it,
            // each frame's shift could pile up on the last.
            label.ForceMeshUpdate();
            var info = label.textInfo;
            float t = Time.time;
            for (int i = 0; i < info.characterCount; i++)
            {
                var c = info.characterInfo[i];
                // Characters such as spaces have nothing drawn to move.
                if (!c.isVisible) continue;
                // Up to 14 either way, one bob in 2π / 5, about 1.26 seconds. Each character lags
                // its neighbour by 0.7 radians, so a full wave spans about nine characters.
                var up = new Vector2(0, 14 * MathF.Sin(t * 5f - i * 0.7f));
                label.SetCharacterCorners(i, c.bottomLeft + up, c.topLeft + up, c.topRight + up, c.bottomRight + up);
                // The remainder keeps the hue below 1: at t = 3, character 2 has 0.9 + 0.24 =
                // 1.14, which becomes 0.14.
                label.SetCharacterColor(i, Hue((t * 0.3f + i * 0.12f) % 1f));
            }
        }
    }

    // ----- helpers -----

    private static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        // Leaves the anchors at their defaults, so positions are offsets from the parent's centre.
        var o = new SceneObject(name, parent);
        o.rectTransform.anchoredPosition = position;
        o.rectTransform.sizeDelta = size;
        return o;
    }

    /// <summary>
    /// Callers place the label and change the alignment afterwards; left is only the starting
    /// value.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size)
    {
        var o = new SceneObject(name, parent);
        var label = o.AddComponent<Label>();
        label.fontSize = size;
        label.alignment = TextAlignment.Left;
        label.text = text;
        return label;
    }

    private static void Caption(SceneObject parent, string text, Vector2 position)
    {
        var label = Text(parent, "Caption", text, 26);
        label.rectTransform.anchoredPosition = position;
        label.rectTransform.sizeDelta = new Vector2(160, 36);
        label.alignment = TextAlignment.Center;
        label.color = new Color(0.8f, 0.8f, 0.85f);
    }

    /// <summary>
    /// Takes h from 0 to 1 round the colour circle and lifts each channel to at least 0.35, for
    /// softer colours. h = 0 gives (1, 0.35, 0.35), and h = 1/3, where h * 6 is 2, gives (0.35, 1,
    /// 0.35).
    /// </summary>
    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.35f + 0.65f * r, 0.35f + 0.65f * g, 0.35f + 0.65f * b);
    }

    /// <summary>Pictures drawn in code, so the gallery needs no art.</summary>
    private sealed class Sprites
    {
        /// <summary>
        /// White, so an image's colour tints it. Measured from pixel centres, alpha is full up to a
        /// distance of 30 and gone at 31, which gives a soft edge one pixel wide.
        /// </summary>
        public readonly Sprite circle = Make("circle", 64, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32));
            return new Color(1, 1, 1, Math.Clamp(31f - d, 0f, 1f));
        });

        /// <summary>
        /// Alpha falls evenly from the middle to 0 at a distance of 16; the clamp keeps the
        /// corners, which lie further out, at 0.
        /// </summary>
        public readonly Sprite dot = Make("dot", 32, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16, 16)) / 16f;
            return new Color(1, 1, 1, Math.Clamp(1f - d, 0f, 1f));
        });

        /// <summary>
        /// Pixels with the same x + y share a colour, which makes the stripes diagonal. Sums 0 to 7
        /// are light, 8 to 15 blue, and 16 starts over.
        /// </summary>
        public readonly Sprite stripes = Make("stripes", 64, (x, y) =>
            ((x + y) / 8) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.35f, 0.6f, 0.85f));

        private static Sprite Make(string name, int size, Func<int, int, Color> pixel)
        {
            var rgba = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    var c = pixel(x, y);
                    // Four bytes a pixel, row after row: in a 64 wide picture, x = 3 and y = 2
                    // start at (128 + 3) * 4 = 524.
                    int i = (y * size + x) * 4;
                    rgba[i] = c.R8;
                    rgba[i + 1] = c.G8;
                    rgba[i + 2] = c.B8;
                    rgba[i + 3] = c.A8;
                }
            }
            return Sprite.Create(name, Graphics.CreateTexture(new ImageData(size, size, rgba)));
        }
    }
}
