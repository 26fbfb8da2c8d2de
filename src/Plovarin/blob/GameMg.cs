using System.Collections;
using System.Globalization;
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The colour-blob controller, on the blob itself. Gates switch the blob's colour (its tag and the
/// look that shows), pickups of its colour grow it with a pulse and the others shrink it, coins add
/// to the level's score, "Out" and a blob grown too small lose the level and "Win" wins it. The end
/// of the track (multiplier zones, the grading and the celebrations) is in GameMg.Finale.cs.
/// <para>
/// The size gauges <c>cube</c> ... <c>cube12</c> are objects whose local height is the measure of
/// the blob: the first eleven decide the loss by size and take the pickup pulse, all thirteen are
/// graded at the finish.
/// </para>
/// </summary>
public sealed partial class GameMg : Behaviour
{
    /// <summary>A gauge below this height loses the level; exactly this height still passes.</summary>
    public const float MinHeight = 3.5f;

    private const float GreenGateGrowth = 5f;
    private const float SameColourGrowth = 7f;
    private const float OtherColourShrink = 10f;
    private const float BlastRaise = 0.2f;
    private const float FallOutDelay = 1f;
    private const float PulseRise = 1.5f;
    private const float PulseHalfTime = 0.1f;
    private const float DiagnosticWait = 5f;

    // The order in which the pickup tests look at the colours: a match first, then a mismatch.
    private static readonly Tag[] SameColourOrder = [ObjectTags.Blue, ObjectTags.Green, ObjectTags.Yellow];
    private static readonly Tag[] OtherColourOrder = [ObjectTags.Yellow, ObjectTags.Green, ObjectTags.Blue];

    public GameObject? blue;
    public GameObject? yellow;
    public GameObject? green;

    /// <summary>Working copy of the blob's local scale for every size change.</summary>
    public Vector3 temp;

    /// <summary>The live blob controller of the current scene.</summary>
    public static GameMg? instance;

    /// <summary>The level's coins when the finale first graded the blob; -1 until it has.</summary>
    [NonSerialized] public int scoreBeforeGrade = -1;

    /// <summary>What the grading has multiplied the level's coins by, all bands together (1 until graded).</summary>
    [NonSerialized] public int gradeFactor = 1;

    public GameObject? cube;
    public GameObject? cube1;
    public GameObject? cube2;
    public GameObject? cube3;
    public GameObject? cube4;
    public GameObject? cube5;
    public GameObject? cube6;
    public GameObject? cube7;
    public GameObject? cube8;
    public GameObject? cube9;
    public GameObject? cube10;
    public GameObject? cube11;
    public GameObject? cube12;

    /// <summary>Burst spawned at pickups of colour "Blue".</summary>
    public GameObject? RedBlast;
    public GameObject? YellowBlast;
    public GameObject? GreenBlast;

    // The finale's configuration (its logic is in GameMg.Finale.cs).
    public AudioSource? SELEB;
    public AudioSource? Movesound;
    public AudioSource? clap;

    /// <summary>The animator whose integer "MY" receives the grade; the grading re-binds it to the blob's own.</summary>
    public Animator? m_Animator;

    public Animator? Example;
    public Animator? Example1;
    public Animator? Example2;
    public Animator? Example3;
    public Animator? Example4;
    public GameObject? ParticalBlast;
    public GameObject? G1;
    public GameObject? G2;
    public GameObject? G3;
    public GameObject? G4;
    public GameObject? G5;
    public GameObject? G7;
    public GameObject? G9;
    public GameObject? G10;
    public Animator? C21;
    public Animator? C31;
    public Animator? C41;
    public GameObject? Part;
    public Animator? c1anim;
    public Animator? c2anim;
    public Animator? c3anim;
    public Animator? c4anim;
    public Animator? c5anim;
    public Animator? c41anim;
    public GameObject? FAnim1;
    public GameObject? FAnim2;
    public GameObject? FAnim3;
    public GameObject? FAnim4;
    public GameObject? FAnim5;
    public GameObject? T1;
    public GameObject? T2;
    public GameObject? T3;
    public GameObject? T4;
    public GameObject? T5;
    public Animator? SCanim1;
    public Animator? SCanim2;
    public Animator? SCanim3;
    public Animator? SCanim4;
    public Animator? SCanim5;
    public Animator? SCanim31;
    public Animator? SCanim41;
    public Animator? SCanim21;

    /// <summary>Switched by the level manager: on when the run starts, off when the level is lost.</summary>
    public Animator? enemy1;
    public Animator? enemy2;

    public GameObject? shadow;

    protected override void Start()
    {
        instance = this;
        StartCoroutine(ExampleCoroutine());
        Disable(c1anim);
        Disable(c2anim);
        Disable(c3anim);
        Disable(c4anim);
        Disable(c5anim);
        Disable(SCanim1);
        Disable(C31);
        Disable(C41);
        Disable(C21);
    }

    /// <summary>Writes two time stamps five seconds apart; nothing else.</summary>
    public IEnumerator ExampleCoroutine()
    {
        Log.Write("Started Coroutine at timestamp : " + Seconds(Time.TimeSinceStart));
        yield return new WaitForSeconds(DiagnosticWait);
        Log.Write("Finished Coroutine at timestamp : " + Seconds(Time.TimeSinceStart));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        var t = o.Tag;

        // A gate switches the colour and the contact ends there.
        if (t == ObjectTags.GreenGate)
        {
            temp = Transform.LocalScale;
            temp.Y += GreenGateGrowth * Time.DeltaTime;
            Transform.LocalScale = temp;
            green?.SetActive(true);
            yellow?.SetActive(false);
            blue?.SetActive(false);
            GameObject.Tag = ObjectTags.Green;
            return;
        }
        if (t == ObjectTags.YellowGate)
        {
            yellow?.SetActive(true);
            green?.SetActive(false);
            blue?.SetActive(false);
            GameObject.Tag = ObjectTags.Yellow;
            return;
        }
        if (t == ObjectTags.BlueGate)
        {
            blue?.SetActive(true);
            yellow?.SetActive(false);
            green?.SetActive(false);
            GameObject.Tag = ObjectTags.Blue;
            return;
        }

        var destroyed = Pickup(o, t);

        if (t == ObjectTags.Win)
        {
            GameManager.Instance?.gameWin();
            CharactereController.state = CharactereController.gameState.stop;
        }
        if (!destroyed && (t == ObjectTags.Yellow || t == ObjectTags.Green || t == ObjectTags.Blue))
        {
            Destroy(o);
        }
        MultiplierZones(t);
        if (t == ObjectTags.Coin)
        {
            GameManager.Instance?.increementMoney();
            GameManager.Instance?.addScore(o.Transform.Position);
            Destroy(o);
        }
        if (t == ObjectTags.Out)
        {
            if (GameManager.Instance is { flag: 0 })
            {
                CameraShake.Shake(World, CameraShake.Knock);
            }
            TipOver();
            CharactereController.state = CharactereController.gameState.stop;
            StartCoroutine(FallOut());
        }
        CelebrationZones(t);
        if (AnyBelow(MinHeight, Gauges(), PulsedGauges))
        {
            if (GameManager.Instance is { flag: 0 })
            {
                CameraShake.Shake(World, CameraShake.Knock);
            }
            shadow?.SetActive(false);
            TipOver();
            CharactereController.state = CharactereController.gameState.stop;
            GameManager.Instance?.faild(LevelFailure.BlobTooSmall);
        }
        Grade(t);
    }

    // Returns whether the pickup was taken (and so is gone already).
    private bool Pickup(GameObject o, Tag t)
    {
        var c = GameObject.Tag;
        foreach (var colour in SameColourOrder)
        {
            if (c == colour && t == colour)
            {
                Blast(colour, o);
                Resize(SameColourGrowth * Time.DeltaTime);
                TowerBuilder.instance?.cubeCollectSound?.Play();
                bt();
                Destroy(o);
                return true;
            }
        }
        foreach (var colour in OtherColourOrder)
        {
            if (c != colour && t == colour)
            {
                Blast(colour, o);
                Resize(-OtherColourShrink * Time.DeltaTime);
                TowerBuilder.instance?.cubeDropSound?.Play();
                return false;
            }
        }
        return false;
    }

    private void Blast(Tag colour, GameObject pickup)
    {
        var template = colour == ObjectTags.Blue ? RedBlast : colour == ObjectTags.Green ? GreenBlast : YellowBlast;
        if (template is not null)
        {
            Instantiate(template, pickup.Transform.Position + new Vector3(0f, BlastRaise, 0f), Quaternion.Identity);
        }
    }

    private void Resize(float step)
    {
        temp = Transform.LocalScale;
        temp.X += step;
        temp.Y += step;
        temp.Z += step;
        Transform.LocalScale = temp;
    }

    private IEnumerator FallOut()
    {
        yield return new WaitForSeconds(FallOutDelay);
        GameManager.Instance?.faild(LevelFailure.OffTrack);
    }

    /// <summary>Lays the blob over on its back.</summary>
    private void TipOver()
    {
        var p = PingPong(60f * Time.DeltaTime, 90f);
        Transform.LocalEulerAngles = new Vector3(p - 90f, 0f, 0f);
    }

    private static float PingPong(float value, float length)
    {
        var r = Math.Clamp(value - (MathF.Floor(value / (length * 2f)) * length * 2f), 0f, length * 2f);
        return length - MathF.Abs(r - length);
    }

    /// <summary>Starts the pickup pulse on the gauges <c>cube</c> to <c>cube10</c>.</summary>
    public void bt()
    {
        var gauges = Gauges();
        for (var i = 0; i < PulsedGauges; i++)
        {
            var g = gauges[i];
            if (g is { IsAlive: true })
            {
                var h = g.Transform.LossyScale.Y + PulseRise;
                StartCoroutine(ScaleUpAndDown(g.Transform, new Vector3(h), PulseHalfTime));
            }
        }
    }

    // Up to the target in the first half-time and back in the second; the gauge ends at the scale it
    // had when the pulse began.
    private IEnumerator ScaleUpAndDown(Transform gauge, Vector3 upScale, float halfTime)
    {
        var rest = gauge.LocalScale;
        var t = 0f;
        var first = true;
        while (true)
        {
            if (!first)
            {
                t += Time.DeltaTime;
            }
            first = false;
            if (t >= 2f * halfTime)
            {
                gauge.LocalScale = rest;
                yield break;
            }
            var f = Math.Clamp((halfTime - MathF.Abs(t - halfTime)) / halfTime, 0f, 1f);
            gauge.LocalScale = rest + ((upScale - rest) * f);
            yield return null;
        }
    }

    /// <summary>Opens the first level; for a control of the scene.</summary>
    public void Next() => Scenes.LoadScene(SceneIds.Level(1));

    // The gauges cube to cube12 as the fields hold them now, in an array kept for it: every contact
    // reads them, and an array made per contact was most of what a frame of blob play allocated.
    private readonly GameObject?[] _gauges = new GameObject?[13];

    // The first eleven gauges (cube to cube10) pulse on a pickup and end the run when one is too small.
    private const int PulsedGauges = 11;

    private GameObject?[] Gauges()
    {
        _gauges[0] = cube;
        _gauges[1] = cube1;
        _gauges[2] = cube2;
        _gauges[3] = cube3;
        _gauges[4] = cube4;
        _gauges[5] = cube5;
        _gauges[6] = cube6;
        _gauges[7] = cube7;
        _gauges[8] = cube8;
        _gauges[9] = cube9;
        _gauges[10] = cube10;
        _gauges[11] = cube11;
        _gauges[12] = cube12;
        return _gauges;
    }

    private static bool AnyBelow(float height, GameObject?[] gauges, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var g = gauges[i];
            if (g is not null && g.Transform.LocalScale.Y < height)
            {
                return true;
            }
        }
        return false;
    }

    private static void Disable(Animator? animator)
    {
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    private static void Enable(Animator? animator)
    {
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    private static string Seconds(float value) => value.ToString(CultureInfo.InvariantCulture);
}
