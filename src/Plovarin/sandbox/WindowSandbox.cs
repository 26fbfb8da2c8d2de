using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Sandbox;

/// <summary>
/// A scene that shows what the window draws: a lit track with rows of coloured cubes, a
/// character made of primitives running along it, rippling water beside it, shadows, sky and fog.
/// </summary>
public static class WindowSandbox
{
    public const string SceneName = "sandbox_window";

    /// <summary>The sandbox's build function; <paramref name="cubes"/> sets how many cubes stand on the track.</summary>
    public static Action<World> Build(Palette palette, int cubes = 64) => world => Populate(world, palette, cubes);

    private static void Populate(World world, Palette palette, int cubeCount)
    {
        var materials = new Materials(palette);
        const float trackLength = 80f;

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();

        var ground = Solid(world, "Ground", PrimitiveShape.Plane, materials.Ground, new Vector3(0f, -0.4f, 30f), new Vector3(8f, 1f, 14f));
        ground.GetComponent<MeshRenderer>()!.CastShadow = false;
        var track = Solid(world, "Track", PrimitiveShape.Cube, materials.Track, new Vector3(0f, -0.1f, trackLength * 0.5f - 5f), new Vector3(4.4f, 0.2f, trackLength + 10f));
        track.GetComponent<MeshRenderer>()!.CastShadow = false;
        foreach (var side in (float[])[-2.35f, 2.35f])
        {
            var edge = Solid(world, "TrackEdge", PrimitiveShape.Cube, materials.TrackEdge, new Vector3(side, 0.05f, trackLength * 0.5f - 5f), new Vector3(0.3f, 0.3f, trackLength + 10f));
            edge.GetComponent<MeshRenderer>()!.CastShadow = false;
        }

        var water = Solid(world, "Water", PrimitiveShape.Plane, materials.Water, new Vector3(-8f, -0.1f, 20f), new Vector3(1.1f, 1f, 3f));
        water.GetComponent<MeshRenderer>()!.CastShadow = false;
        water.AddComponent<SandboxRipple>();

        // Rows of four cubes in turn of colour; more cubes make longer rows, then a denser grid.
        var perRow = cubeCount <= 96 ? 4 : 8;
        var spacingX = 3.6f / perRow;
        var rows = (cubeCount + perRow - 1) / perRow;
        var spacingZ = Math.Min(3f, (trackLength - 6f) / Math.Max(rows, 1));
        var size = Math.Min(0.7f, spacingX * 0.8f);
        var placed = 0;
        for (var row = 0; row < rows && placed < cubeCount; row++)
        {
            var material = materials.Cubes[row % materials.Cubes.Length];
            for (var col = 0; col < perRow && placed < cubeCount; col++, placed++)
            {
                var x = (col - ((perRow - 1) * 0.5f)) * spacingX;
                var cube = Solid(world, "Cube", PrimitiveShape.Cube, material, new Vector3(x, size * 0.5f + 0.1f, 4f + (row * spacingZ)), new Vector3(size, size, size));
                cube.Tag = "towerbuild";
                if (cubeCount <= 96)
                {
                    cube.AddComponent<SandboxSpin>().degreesPerSecond = 40f + (col * 15f);
                }
            }
        }

        var runner = BuildCharacter(world, materials);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0f, 7f, -7.5f);
        cameraObject.Transform.EulerAngles = new Vector3(32f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FogStart = 25f;
        camera.FogEnd = 70f;
        cameraObject.AddComponent<SandboxFollowCamera>().target = runner.Transform;

        var music = cameraObject.AddComponent<AudioSource>();
        music.Clip = new AudioClip(SoundSynth.Music);
        music.Channel = AudioChannel.Music;
        music.Loop = true;
        music.PlayOnAwake = true;

        BuildUi(world, palette, runner);
    }

    private static void BuildUi(World world, Palette palette, GameObject runner)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var speedLines = world.CreateObject("SpeedLines", canvas.Transform).AddComponent<SpeedLines>();
        speedLines.On = false;
        speedLines.Color = palette["speed_lines"];

        var title = UiObject(world, "Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(900f, 140f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Plovarin";
        titleLabel.FontSize = 110f;
        titleLabel.Color = palette["ui.text"];
        titleLabel.Effect = TextEffect.Outline;
        titleLabel.EffectSize = 5f;
        titleLabel.EffectColor = palette["ui.panel"];

        var counter = UiObject(world, "Counter", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(700f, 70f));
        var counterLabel = counter.AddComponent<Label>();
        counterLabel.Text = "Tap the button";
        counterLabel.FontSize = 52f;
        counterLabel.Color = palette["ui.text"];
        counterLabel.Effect = TextEffect.Shadow;
        counterLabel.EffectColor = palette["ui.panel"];

        // A meter that fills a quarter per tap, and a round timer beside it.
        var track = UiObject(world, "MeterTrack", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(-60f, -330f), new Vector2(600f, 44f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRectangle;
        trackImage.CornerRadius = 22f;
        trackImage.Color = palette["ui.panel"];
        var fill = UiObject(world, "MeterFill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(588f, 32f));
        var meter = fill.AddComponent<Image>();
        meter.Color = palette["ui.button"];
        meter.FillMethod = FillMethod.Horizontal;
        meter.FillAmount = 0f;
        var timer = UiObject(world, "Timer", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(320f, -330f), new Vector2(84f, 84f));
        var timerImage = timer.AddComponent<Image>();
        timerImage.Shape = ImageShape.Circle;
        timerImage.FillMethod = FillMethod.Radial360;
        timerImage.FillOrigin = 2;
        timerImage.FillAmount = 0.7f;
        timerImage.Color = palette["cube.green"];

        var panel = UiObject(world, "Panel", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -700f), new Vector2(860f, 520f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 48f;
        panelImage.Color = palette["ui.panel"];
        var panelText = UiObject(world, "PanelText", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(760f, 300f));
        var panelLabel = panelText.AddComponent<Label>();
        panelLabel.Text = "Sliding panel, tweened in with an overshoot. Text wraps inside its box and stays sharp at any window size.";
        panelLabel.FontSize = 46f;
        panelLabel.Color = palette["ui.text"];

        var buttonObject = UiObject(world, "Button", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(520f, 150f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 75f;
        buttonImage.Color = palette["ui.button"];
        var button = buttonObject.AddComponent<Button>();
        var buttonText = UiObject(world, "ButtonText", buttonObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 120f));
        var buttonLabel = buttonText.AddComponent<Label>();
        buttonLabel.Text = "TAP ME";
        buttonLabel.FontSize = 64f;
        buttonLabel.Color = palette["ui.button_text"];
        buttonLabel.RaycastTarget = false;

        var burstObject = world.CreateObject("Burst", runner.Transform);
        burstObject.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var burst = burstObject.AddComponent<ParticleBurst>();
        burst.Count = 40;
        burst.Color = palette["particle"];
        burst.Color2 = palette["cube.red"];
        burst.Size = 0.25f;
        burst.Speed = 6f;

        var controller = canvas.AddComponent<SandboxPanel>();
        controller.panel = panel.GetComponent<RectTransform>();
        controller.burst = burst;
        controller.sound = canvas.AddComponent<AudioSource>();
        controller.clip = new AudioClip("button");
        controller.counter = counterLabel;
        controller.meter = meter;
        controller.speedLines = speedLines;
        button.OnClick.AddListener(controller.Toggle);
    }

    private static GameObject UiObject(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    private static GameObject BuildCharacter(World world, Materials materials)
    {
        var root = world.CreateObject("Runner");
        root.Tag = "Player";
        root.Transform.Position = new Vector3(0f, 0.1f, -2f);
        var runner = root.AddComponent<SandboxRunner>();

        var body = world.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        runner.body = body.Transform;
        Part(world, "Torso", PrimitiveShape.Capsule, materials.Shirt, body.Transform, new Vector3(0f, 0f, 0f), new Vector3(0.55f, 0.32f, 0.4f));
        Part(world, "Head", PrimitiveShape.Sphere, materials.Skin, body.Transform, new Vector3(0f, 0.6f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
        foreach (var side in (float[])[-1f, 1f])
        {
            Part(world, "Eye", PrimitiveShape.Sphere, materials.Eye, body.Transform, new Vector3(side * 0.1f, 0.65f, 0.19f), new Vector3(0.07f, 0.09f, 0.05f));
        }

        runner.leftArm = Limb(world, "LeftArm", body.Transform, new Vector3(-0.36f, 0.2f, 0f), materials.Skin, 0.13f, 0.5f);
        runner.rightArm = Limb(world, "RightArm", body.Transform, new Vector3(0.36f, 0.2f, 0f), materials.Skin, 0.13f, 0.5f);
        runner.leftLeg = Limb(world, "LeftLeg", root.Transform, new Vector3(-0.15f, 0.75f, 0f), materials.Trousers, 0.17f, 0.7f);
        runner.rightLeg = Limb(world, "RightLeg", root.Transform, new Vector3(0.15f, 0.75f, 0f), materials.Trousers, 0.17f, 0.7f);
        return root;
    }

    /// <summary>A limb that swings about its top: a pivot object with a capsule hanging below it.</summary>
    private static Transform Limb(World world, string name, Transform parent, Vector3 pivot, Material material, float thickness, float length)
    {
        var joint = world.CreateObject(name, parent);
        joint.Transform.LocalPosition = pivot;
        Part(world, name + "Mesh", PrimitiveShape.Capsule, material, joint.Transform, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness));
        return joint.Transform;
    }

    private static GameObject Part(World world, string name, PrimitiveShape shape, Material material, Transform parent, Vector3 position, Vector3 scale)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Get(shape);
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private static GameObject Solid(World world, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Get(shape);
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    private sealed class Materials(Palette palette)
    {
        public readonly Material Ground = new("ground", palette["ground"]) { Texture = "grid" };
        public readonly Material Track = new("track", palette["track"]) { Texture = "checker" };
        public readonly Material TrackEdge = new("track_edge", palette["track_edge"]);
        public readonly Material Water = new("water", palette["water"]) { Transparent = true, Emission = 0.15f };
        public readonly Material Skin = new("skin", palette["character.skin"]);
        public readonly Material Shirt = new("shirt", palette["character.shirt"]);
        public readonly Material Trousers = new("trousers", palette["character.trousers"]);
        public readonly Material Eye = new("eye", palette["window.letterbox"]);

        public readonly Material[] Cubes =
        [
            new("cube_red", palette["cube.red"]), new("cube_yellow", palette["cube.yellow"]),
            new("cube_blue", palette["cube.blue"]), new("cube_green", palette["cube.green"]),
        ];
    }
}
