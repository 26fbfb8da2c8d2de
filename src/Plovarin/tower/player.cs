using System.Collections;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The character on top of the tower: shows the selected character, jumps when a cube joins, and
/// ends the level on a barrier or water (loss) or at the finish (win, with a dance).
/// </summary>
public sealed class player : Behaviour
{
    private const float JumpTime = 0.3f;

    /// <summary>The character's animator boolean that topples it over after a crash.</summary>
    public const string HitParameter = "Hit";

    public static player? Instances;

    public Animator? anim;
    public Texture? mTexture;
    public Material? mat;
    public MeshRenderer? render;

    protected override void Start()
    {
        if (Instances is null || !Instances.IsAlive)
        {
            Instances = this;
        }
        else if (Instances != this)
        {
            Destroy(this);
        }
        render = GetComponent<MeshRenderer>();
        if (mat is not null)
        {
            mat.Texture = mTexture?.Name;
        }
        activateCharactere();
    }

    /// <summary>Shows the child of the stored character number and hides the others.</summary>
    public void activateCharactere()
    {
        var t = Transform;
        var n = t.ChildCount;
        var k = Store.Get(StoreKeys.SelectedCharacter);
        for (var i = 0; i < n; i++)
        {
            t.GetChild(i).GameObject.SetActive(false);
        }
        if (k < 0 || k >= n)
        {
            Log.Engine($"no character {k} under \"{GameObject.Name}\"; showing character 0");
            k = 0;
        }
        if (n == 0)
        {
            return;
        }
        var shown = t.GetChild(k).GameObject;
        shown.SetActive(true);
        anim = shown.GetComponent<Animator>();
    }

    public void jump() => StartCoroutine(nameof(start_jump));

    public IEnumerator start_jump()
    {
        anim?.SetBool("Fall", true);
        yield return new WaitForSeconds(JumpTime);
        anim?.SetBool("Fall", false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var tag = collision.GameObject.Tag;
        if (tag == ObjectTags.Barrier || tag == ObjectTags.Water)
        {
            CharactereController.state = CharactereController.gameState.stop;
            var manager = GameManager.Instance;
            if (manager is { flag: 0 })
            {
                // The blow lands: the view shakes and, against a wall, the character topples back.
                var wall = tag == ObjectTags.Barrier;
                CameraShake.Shake(World, wall ? CameraShake.Hit : CameraShake.Knock);
                if (wall)
                {
                    anim?.SetBool(HitParameter, true);
                }
            }
            manager?.faild(tag == ObjectTags.Barrier ? LevelFailure.Wall : LevelFailure.Water);
            return;
        }
        if (tag == ObjectTags.Finish)
        {
            if (CamController.instance is { } cam)
            {
                cam.canTurn = true;
            }
            anim?.SetBool("Dance", true);
            CharactereController.state = CharactereController.gameState.stop;
            GameManager.Instance?.gameWin();
        }
    }
}
