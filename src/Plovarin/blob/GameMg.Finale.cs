/*
 * Runs inside the blob's trigger contact: OnTriggerEnter hands each tag that is not a colour gate
 * to MultiplierZones, then to CelebrationZones, and last to Grade. The first two match the tag and
 * start coroutines that switch scene objects after timed waits, while Grade does its work at once,
 * from the heights of the gauges. StopZone and the celebration coroutines finish in FinaleWin,
 * where one shared flag lets only the first of them report the win. Scene references may be null,
 * and a null one just skips its own step.
 */
using System.Collections;
using Plovarin.Engine;

namespace Plovarin;

// The end of a blob level's track: the multiplier zones and the stop zone, the grading of the
// blob's size on the "Animate" contact and the celebration zones. Every zone contact starts its
// own sequence, also while an earlier one of the same zone still runs.
public sealed partial class GameMg
{
    /// <summary>
    /// Set by the first sequence to reach FinaleWin and not cleared in this class, so it holds as
    /// long as this component does.
    /// </summary>
    [NonSerialized] private bool _wonByFinale;

    /// <summary>
    /// Lower and Upper are gauge heights, both exclusive; My goes to the animator integer "MY" and
    /// Factor multiplies the coins.
    /// </summary>
    private readonly record struct Band(float Lower, float Upper, int My, int Factor);

    /// <summary>
    /// Row position matters: Grade, BandSwitches and BandText all choose by index, so moving a row
    /// means changing them too. A height on a shared bound lies in neither row: 4 is not below 4
    /// and not above 4.
    /// </summary>
    private static readonly Band[] Bands =
    [
        new(3.5f, 4f, 5, 1),
        new(4f, 4.5f, 4, 2),
        new(4.5f, 5f, 3, 3),
        new(5f, 6f, 2, 4),
        new(6f, 8f, 1, 5),
    ];

    /// <summary>
    /// The tags exclude each other, so a contact starts at most one sequence here; a tag outside
    /// the chain does nothing.
    /// </summary>
    private void MultiplierZones(Tag t)
    {
        if (t == ObjectTags.ScaleZone1)
        {
            StartCoroutine(ScaleTagShort(SCanim1, null, FAnim5));
        }
        else if (t == ObjectTags.ScaleZone2)
        {
            // With three nulls the coroutine only shows Part. This zone's animators and effect are
            // switched right here instead, without the 0.1 second wait.
            StartCoroutine(ScaleTagShort(null, null, null));
            Enable(SCanim2);
            Enable(SCanim21);
            // BandSwitches shows T2 for band 1, so this contact hides that text again if it is
            // already up.
            T2?.SetActive(false);
            FAnim4?.SetActive(true);
        }
        else if (t == ObjectTags.ScaleZone3)
        {
            StartCoroutine(ScaleTagShort(SCanim3, SCanim31, FAnim3));
        }
        else if (t == ObjectTags.ScaleZone4)
        {
            StartCoroutine(ScaleTagLong(SCanim4, SCanim41, FAnim2));
        }
        else if (t == ObjectTags.ScaleZone5)
        {
            StartCoroutine(ScaleTagLong(SCanim5, null, FAnim1));
        }
        else if (t == ObjectTags.Stop)
        {
            StartCoroutine(StopZone());
        }
        else if (t == ObjectTags.ScaleStep1)
        {
            StartCoroutine(ScaleStep(0.4f, SCanim1, "sound1"));
        }
        else if (t == ObjectTags.ScaleStep2)
        {
            StartCoroutine(ScaleStep(0.4f, SCanim2, "sound2"));
        }
        else if (t == ObjectTags.ScaleStep3)
        {
            StartCoroutine(ScaleStep(0.4f, SCanim3, "sound3"));
        }
        else if (t == ObjectTags.ScaleStep4)
        {
            StartCoroutine(ScaleStep(0.4f, SCanim4, null));
        }
        else if (t == ObjectTags.ScaleStep5)
        {
            StartCoroutine(ScaleStep(0.6f, SCanim5, null));
        }
    }

    /// <summary>
    /// Part appears before the wait, the animators and the effect after it.
    /// </summary>
    private IEnumerator ScaleTagShort(Animator? a, Animator? b, GameObject? effect)
    {
        Part?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        Enable(a);
        Enable(b);
        effect?.SetActive(true);
    }

    private IEnumerator ScaleTagLong(Animator? a, Animator? b, GameObject? effect)
    {
        Part?.SetActive(true);
        yield return new WaitForSeconds(0.4f);
        // Shown a second time, so Part is on after the wait even if something switched it off
        // during those 0.4 seconds.
        Part?.SetActive(true);
        Enable(a);
        Enable(b);
        effect?.SetActive(true);
    }

    /// <summary>
    /// A null line writes nothing and only the animator starts.
    /// </summary>
    private IEnumerator ScaleStep(float wait, Animator? animator, string? line)
    {
        yield return new WaitForSeconds(wait);
        // "sound3" is written before its animator starts, the other two after.
        if (line == "sound3")
        {
            Log.Write(line);
        }
        Enable(animator);
        if (line is not null && line != "sound3")
        {
            Log.Write(line);
        }
    }

    /// <summary>
    /// The win follows 2.6 seconds after the contact: 0.1 before the stop and the clapping, then
    /// 2.5 more.
    /// </summary>
    private IEnumerator StopZone()
    {
        yield return new WaitForSeconds(0.1f);
        CharactereController.state = CharactereController.gameState.stop;
        Example?.SetTrigger("Clap");
        Example1?.SetTrigger("Clap");
        Example2?.SetTrigger("Clap");
        Example3?.SetTrigger("Clap");
        Example4?.SetTrigger("Clap");
        clap?.Play();
        yield return new WaitForSeconds(2.5f);
        FinaleWin();
    }

    /// <summary>
    /// Each tag has its own sequence, and they get shorter from Glass to Glass4: the win comes
    /// after 9.1, 8.2, 7.4, 4.3 and 3.5 seconds.
    /// </summary>
    private void CelebrationZones(Tag t)
    {
        if (t == ObjectTags.Glass)
        {
            Log.Write("aaaa");
            StartCoroutine(Celebration0());
        }
        else if (t == ObjectTags.Glass1)
        {
            Log.Write("Animation1");
            StartCoroutine(Celebration1());
        }
        else if (t == ObjectTags.Glass2)
        {
            Log.Write("Animation2");
            StartCoroutine(Celebration2());
        }
        else if (t == ObjectTags.Glass3)
        {
            Log.Write("Animation2");
            StartCoroutine(Celebration3());
        }
        else if (t == ObjectTags.Glass4)
        {
            StartCoroutine(Celebration4());
        }
    }

    /// <summary>
    /// The parts are independent: both sounds still play when either animator is null.
    /// </summary>
    private void ClapStep(Animator? animator, Animator? celebrant)
    {
        Enable(animator);
        Movesound?.Play();
        celebrant?.SetTrigger("Clap");
        clap?.Play();
    }

    private void FinalBurst()
    {
        ParticalBlast?.SetActive(true);
        SELEB?.Play();
    }

    /// <summary>
    /// Each wait counts from the step before it, so the times add up: claps at 0.5, 1.3, 2.3, 3.5
    /// and 4.9 seconds, the burst at 6.6 and the win at 9.1. Changing one wait shifts everything
    /// after it.
    /// </summary>
    private IEnumerator Celebration0()
    {
        yield return new WaitForSeconds(0.5f);
        ClapStep(c1anim, Example);
        yield return new WaitForSeconds(0.8f);
        ClapStep(c2anim, Example1);
        yield return new WaitForSeconds(1f);
        ClapStep(c3anim, Example3);
        yield return new WaitForSeconds(1.2f);
        ClapStep(c4anim, Example4);
        yield return new WaitForSeconds(1.4f);
        // The fifth clap has no animator to start and no move sound, so it does not go through
        // ClapStep.
        Example2?.SetTrigger("Clap");
        clap?.Play();
        yield return new WaitForSeconds(1.7f);
        FinalBurst();
        yield return new WaitForSeconds(2.5f);
        FinaleWin();
    }

    private IEnumerator Celebration1()
    {
        yield return new WaitForSeconds(0.5f);
        ClapStep(c1anim, Example);
        yield return new WaitForSeconds(0.8f);
        ClapStep(c2anim, Example1);
        yield return new WaitForSeconds(1f);
        // Start disables C31 and C41, so each must be enabled here before it can play.
        Enable(C31);
        ClapStep(c3anim, Example3);
        yield return new WaitForSeconds(1.2f);
        Enable(C41);
        ClapStep(c41anim, Example4);
        yield return new WaitForSeconds(1.9f);
        FinalBurst();
        yield return new WaitForSeconds(2.8f);
        FinaleWin();
    }

    private IEnumerator Celebration2()
    {
        yield return new WaitForSeconds(0.5f);
        ClapStep(c1anim, Example);
        yield return new WaitForSeconds(0.8f);
        ClapStep(c2anim, Example1);
        yield return new WaitForSeconds(1f);
        Enable(C31);
        ClapStep(c3anim, Example3);
        yield return new WaitForSeconds(1.2f);
        Enable(C41);
        // The fourth step plays only the move sound; no further character claps in this sequence.
        Movesound?.Play();
        yield return new WaitForSeconds(1.4f);
        FinalBurst();
        yield return new WaitForSeconds(2.5f);
        FinaleWin();
    }

    private IEnumerator Celebration3()
    {
        yield return new WaitForSeconds(0.5f);
        ClapStep(c1anim, Example);
        yield return new WaitForSeconds(0.8f);
        Enable(C21);
        ClapStep(c2anim, Example1);
        yield return new WaitForSeconds(1f);
        FinalBurst();
        yield return new WaitForSeconds(2f);
        FinaleWin();
    }

    private IEnumerator Celebration4()
    {
        yield return new WaitForSeconds(0.5f);
        ClapStep(c1anim, Example);
        yield return new WaitForSeconds(1f);
        FinalBurst();
        yield return new WaitForSeconds(2f);
        FinaleWin();
    }

    // Every finale sequence ends in a win, but the level is won once: a second call would count the
    // level's coins into the stored score again and replay the win.
    private void FinaleWin()
    {
        if (_wonByFinale)
        {
            return;
        }
        _wonByFinale = true;
        GameManager.Instance?.gameWin();
    }

    /// <summary>
    /// Switches and multiplies only on an "Animate" contact; for other tags a match at index 2 just
    /// writes "Touch". The loop does not stop at the first match, because different gauges can lie
    /// in different bands: heights 4.2 and 4.7 match rows 1 and 2, and gradeFactor goes from 1 to 2
    /// to 6.
    /// </summary>
    private void Grade(Tag t)
    {
        // Gauges refills and returns one shared array, so use it within this call and do not keep
        // it.
        var gauges = Gauges();
        for (var i = 0; i < Bands.Length; i++)
        {
            var band = Bands[i];
            if (!AnyInside(gauges, band.Lower, band.Upper))
            {
                continue;
            }
            if (i == 2)
            {
                Log.Write("Touch");
            }
            if (t != ObjectTags.Animate)
            {
                continue;
            }
            shadow?.SetActive(false);
            if (i == 2)
            {
                Log.Write("Touch2");
            }
            G10?.SetActive(false);
            if (m_Animator is not null)
            {
                m_Animator.Enabled = true;
                m_Animator.SetInteger("MY", band.My);
            }
            // Re-bound only after the integer is set: the first matching band drives the animator
            // assigned beforehand, later bands and later gradings the blob's own.
            m_Animator = GetComponent<Animator>();
            BandSwitches(i);
            if (GameManager.Instance is { } manager)
            {
                // The -1 start value marks "not graded yet". Only the first band stores the coins,
                // so a second band or contact cannot replace them with an already multiplied
                // score.
                if (scoreBeforeGrade < 0)
                {
                    scoreBeforeGrade = manager.currentScore;
                }
                // The same factor goes into gradeFactor and the score, which keeps the two in
                // step.
                gradeFactor = Coins.Multiply(gradeFactor, band.Factor);
                manager.currentScore = Coins.Multiply(manager.currentScore, band.Factor);
                BandText(manager, i)?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// When several bands match, the calls come in ascending order and the last write wins: band 2
    /// turns G4 on, then band 3 turns it off, while T3 and T4 both stay on. The default case is
    /// band 4, the last row.
    /// </summary>
    private void BandSwitches(int band)
    {
        switch (band)
        {
            case 0:
                G1?.SetActive(false);
                G4?.SetActive(true);
                T1?.SetActive(true);
                break;
            case 1:
                G1?.SetActive(false);
                G4?.SetActive(true);
                T2?.SetActive(true);
                G9?.SetActive(true);
                G7?.SetActive(false);
                break;
            case 2:
                G1?.SetActive(false);
                G4?.SetActive(true);
                T3?.SetActive(true);
                break;
            case 3:
                G3?.SetActive(true);
                G4?.SetActive(false);
                G5?.SetActive(true);
                G2?.SetActive(false);
                T4?.SetActive(true);
                break;
            default:
                G3?.SetActive(true);
                G4?.SetActive(false);
                G2?.SetActive(true);
                G5?.SetActive(false);
                T5?.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Uses the same index as Bands, with the last arm standing for row 4.
    /// </summary>
    private static GameObject? BandText(GameManager manager, int band) => band switch
    {
        0 => manager.Text1,
        1 => manager.Text2,
        2 => manager.Text3,
        3 => manager.Text4,
        _ => manager.Text5,
    };

    /// <summary>
    /// One gauge strictly between the bounds is enough, and null gauges are skipped. A height of
    /// exactly 5 fits neither 4.5 to 5 nor 5 to 6.
    /// </summary>
    private static bool AnyInside(GameObject?[] gauges, float lower, float upper)
    {
        foreach (var g in gauges)
        {
            if (g is not null && g.Transform.LocalScale.Y > lower && g.Transform.LocalScale.Y < upper)
            {
                return true;
            }
        }
        return false;
    }
}
