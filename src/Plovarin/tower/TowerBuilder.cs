using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The stack of cubes under the character. Every cube of the stack is a direct child of this
/// object. A cube of the tower's colour slides in under the stack and lifts it; a cube of another
/// colour costs the last-added cube, and a tower with nothing left to give loses the level. The
/// tower's contacts also collect coins, magnets and speed pads.
/// </summary>
public sealed class TowerBuilder : Behaviour
{
    // Colours count as equal when the squared differences of their components sum below this.
    private const float ColourTolerance = 9.99999944e-11f;
    private const float JoinEffectLife = 4f;
    private const float MagnetTime = 2.5f;
    private const int SpeedPadBoost = 10;

    public static TowerBuilder? instance;

    public float y_offset;
    public Material? color;
    public GameObject? baseo;
    public AudioSource? cubeCollectSound;
    public AudioSource? cubeDropSound;
    public AudioSource? speedUp;
    public AudioSource? coin;
    public GameObject? magnetTool;
    public GameObject? coinCollectEffect;
    public GameObject? towerBuildEffect;
    public CoinManger? coinM;
    public GameObject? charactereStand;
    public Vector3 towerBuildEffectPositio;
    public GameObject? current_up;

    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        coinM = FindWithTag(ObjectTags.CoinAnimator)?.GetComponent<CoinManger>();
        current_up = baseo;
        if (charactereStand is not null)
        {
            towerBuildEffectPositio = charactereStand.Transform.LocalPosition;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        var tag = o.Tag;
        var manager = GameManager.Instance;
        if (tag == ObjectTags.Cube)
        {
            if (SameColour(o))
            {
                cubeCollectSound?.Play();
                player.Instances?.jump();
                if (current_up is not null)
                {
                    current_up.Tag = ObjectTags.Untagged;
                }
                current_up = o;
                manager?.addScore(o.Transform.Position);
                addToBuilding(o);
            }
            else
            {
                var n = Transform.ChildCount;
                if (n >= 2)
                {
                    Transform.GetChild(n - 1).SetParent(null, true);
                }
                else
                {
                    CharactereController.state = CharactereController.gameState.stop;
                    manager?.faild(LevelFailure.OutOfCubes);
                }
            }
        }
        if (tag == ObjectTags.SpeedUp)
        {
            speedUp?.Play();
            CharactereController.instance?.changeSpped(SpeedPadBoost);
            CamController.instance?.activateSpeed();
        }
        if (tag == ObjectTags.Coin)
        {
            Log.Write("coin");
            manager?.increementMoney();
            var position = o.Transform.Position;
            if (coinCollectEffect is not null)
            {
                PlayCoinEffect(coinCollectEffect, position);
            }
            if (coinM is not null && MainCamera is { } camera)
            {
                coinM.animate(camera.WorldToScreenPoint(position), 1);
            }
            Destroy(o);
            coin?.Play();
        }
        if (tag == ObjectTags.Barrier || tag == ObjectTags.Finish)
        {
            cubeDropSound?.Play();
        }
        if (tag == ObjectTags.Magnet)
        {
            Destroy(o);
            StartCoroutine(nameof(activateMagnet));
        }
        if (tag == ObjectTags.Deadly)
        {
            if (manager is { flag: 0 })
            {
                CameraShake.Shake(World, CameraShake.Hit);
            }
            manager?.faild(LevelFailure.Spikes);
        }
    }

    /// <summary>Slides a cube (with the cubes stacked on it) in under the stack.</summary>
    public void addToBuilding(GameObject cube)
    {
        var n = cube.Transform.ChildCount;
        for (var i = 0; i < n + 1; i++)
        {
            makeGap();
        }
        cube.Transform.SetParent(Transform, true);
        cube.Transform.LocalPosition = new Vector3(0f, y_offset, -0.4f);
        if (towerBuildEffect is not null)
        {
            // The effect rides with the tower but is not a child of the tower's root: the stack's
            // children are its cubes, and the loss and drop rules count them. As a child it would
            // count as a cube for its four seconds, and a wrong colour would take it instead.
            PlayJoinEffect(towerBuildEffect, Transform.Parent ?? Transform);
        }
        Log.Write(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = n - 1; i >= 0; i--)
        {
            var child = cube.Transform.GetChild(i);
            GameManager.Instance?.addScore(child.Position);
            child.SetParent(Transform, true);
        }
    }

    // A join's burst whose particles have all gone serves the next join, so that a run of cubes
    // does not build one object after another; past this many at once the extra ones go as before.
    private const int KeptJoinEffects = 4;
    private readonly List<ParticleBurst> _joinEffects = new();

    private void PlayJoinEffect(GameObject template, Transform holder)
    {
        var at = new Vector3(0f, y_offset, 0f);
        foreach (var kept in _joinEffects)
        {
            if (kept.IsAlive && !kept.IsPlaying && kept.Transform.Parent == holder)
            {
                var go = kept.GameObject;
                go.SetActive(false);
                go.Transform.Position = at;
                go.Transform.Rotation = Quaternion.Identity;
                PlaceJoinEffect(go);
                // Switched on again, the burst plays again.
                go.SetActive(true);
                return;
            }
        }
        var effect = Instantiate(template, at, Quaternion.Identity, holder);
        PlaceJoinEffect(effect);
        if (_joinEffects.Count < KeptJoinEffects && effect.GetComponent<ParticleBurst>() is { PlayOnEnable: true } burst)
        {
            _joinEffects.Add(burst);
        }
        else
        {
            Destroy(effect, JoinEffectLife);
        }
    }

    // A coin's burst that has had its second serves the next coin, as the score popups do.
    private readonly Stack<GameObject> _spareCoinEffects = new();
    private Action<GameObject>? _keepCoinEffect;

    private void PlayCoinEffect(GameObject template, Vector3 at)
    {
        if (_spareCoinEffects.TryPop(out var effect) && effect.IsAlive)
        {
            effect.Transform.Position = at;
            effect.Transform.Rotation = Quaternion.Identity;
            // Switched on again, the burst plays again and rises for its second again.
            effect.SetActive(true);
            return;
        }
        effect = Instantiate(template, at, Quaternion.Identity);
        effect.GetComponent<FloatUp>()?.ReturnTo(_keepCoinEffect ??= _spareCoinEffects.Push);
    }

    private void PlaceJoinEffect(GameObject effect)
    {
        if (charactereStand is not null)
        {
            effect.Transform.LocalPosition = charactereStand.Transform.LocalPosition;
        }
    }

    /// <summary>Lifts every cube of the stack by one unit along its own up axis.</summary>
    public void makeGap()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Translate(new Vector3(0f, 1f, 0f), Space.Self);
        }
    }

    public System.Collections.IEnumerator activateMagnet()
    {
        magnetTool?.SetActive(true);
        yield return new WaitForSeconds(MagnetTime);
        magnetTool?.SetActive(false);
    }

    public void remouveChild(GameObject other)
    {
        Destroy(other);
        if (Transform.ChildCount > 0)
        {
            Destroy(Transform.GetChild(0).GameObject);
        }
    }

    public void hasChildes(GameObject obj)
    {
        var t = obj.Transform;
        if (t.ChildCount == 0)
        {
            current_up = obj;
            obj.Tag = ObjectTags.TopCube;
            return;
        }
        obj.Tag = ObjectTags.Untagged;
        for (var i = 0; i < t.ChildCount - 1; i++)
        {
            t.GetChild(i).GameObject.Tag = ObjectTags.Untagged;
        }
        var last = t.GetChild(t.ChildCount - 1).GameObject;
        last.Tag = ObjectTags.TopCube;
        current_up = last;
    }

    private bool SameColour(GameObject o)
    {
        var mine = color?.Color;
        var theirs = o.GetComponent<MeshRenderer>()?.Material?.Color;
        if (mine is not { } a || theirs is not { } b)
        {
            return false;
        }
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        var da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < ColourTolerance;
    }
}
