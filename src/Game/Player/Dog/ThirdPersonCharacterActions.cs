namespace Game.Player.Dog;

/// <summary>The world effects of the dog's actions: sniffing props and tackling the fleeing person.</summary>
public partial class ThirdPersonCharacter
{
    /// <summary>Raised when the tackle happens; the dog's model plays its leap from it.</summary>
    public event Action? Tackled;

    IEnumerator SniffingFunctionality()
    {
        // Real time: the verdict arrives even while a dialogue pauses the game.
        yield return new WaitForSecondsRealtime(2.5f);
        var prop = _objectForSniffing;
        if (prop && prop!.Suspicious)
        {
            m_Animator.SetTrigger("Attack");
            Bark();
            var ui = SniffingUi.Instance;
            if (ui != null && ui.SuspesiosUI) ui.SuspesiosUI!.SetActive(true);
            yield return new WaitForSecondsRealtime(2.5f);
            if (ui != null && ui.SuspesiosUI) ui.SuspesiosUI!.SetActive(false);
            var lm = LevelManager.Instance;
            if (lm != null)
            {
                lm.Objectives = 0;
                lm.OnLevelCheck();
            }
        }
        prop = _objectForSniffing;
        if (prop && !prop!.Suspicious)
        {
            prop.EnableNextObject(this);
            var ui = SniffingUi.Instance;
            if (ui != null && ui.ClearUI) ui.ClearUI!.SetActive(true);
            yield return new WaitForSecondsRealtime(3f);
            if (ui != null && ui.ClearUI) ui.ClearUI!.SetActive(false);
        }
    }

    /// <summary>How close the fleeing person must be for the attack button to count as a tackle.</summary>
    public float tackleReach = 4f;

    public void RunAttack()
    {
        if (called) return;
        // The attack button reaches here from anywhere: without the fleeing person at hand it is only a leap,
        // not a catch (otherwise any level could be won by pressing it).
        if (!RunningPersonAnimator || Vector3.Distance(RunningPersonAnimator!.transform.position, transform.position) > tackleReach)
        {
            m_Animator.SetTrigger("RunAttack");
            return;
        }
        called = true;
        m_Animator.SetTrigger("RunAttack");
        Tackled?.Invoke();
        Patrol? person = null;
        if (RunningPersonAnimator)
        {
            RunningPersonAnimator!.SetTrigger("Death");
            var agent = RunningPersonAnimator.GetComponent<NavMeshAgent>();
            if (agent) agent!.speed = 0f;
            KitHooks.DisableWaypointIndicator(RunningPersonAnimator.gameObject);
            person = RunningPersonAnimator.GetComponent<Patrol>();
        }
        StartCoroutine(DelayForLevelWin(person));
    }

    IEnumerator DelayForLevelWin(Patrol? person)
    {
        yield return new WaitForSecondsRealtime(1f);
        var lm = LevelManager.Instance;
        lm?.DogANDCamrea(false);
        var model = GetComponentInChildren<DogRig>();
        if (model != null) model.SetVisible(false);
        lm?.CanvasFade(true);
        if (person) person!.PieScenePlay();
        yield return new WaitForSecondsRealtime(4f);
        lm = LevelManager.Instance;
        if (lm == null) yield break;
        lm.CanvasFade(false);
        lm.Objectives = 0;
        lm.OnLevelCheck();
    }
}
