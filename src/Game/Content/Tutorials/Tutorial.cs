namespace Game.Content.Tutorials;

/// <summary>One step of the ordered tutorial; the manager asks the current step every frame whether it happened.</summary>
public class Tutorial : Behaviour
{
    public int order;
    public string explanation = "";
    public Transform? indicatorPosition;
    public bool hasIndicator;

    TutorialManager? m_manager;

    /// <summary>The manager this step registered with.</summary>
    protected TutorialManager? Manager => m_manager;

    public override void Awake()
    {
        m_manager = GetComponentInParent<TutorialManager>(true) ?? TutorialManager.Instance;
        m_manager?.tutorials.Add(this);
    }

    /// <summary>Places the shared indicator for this step (or hides it).</summary>
    public virtual void CheckIfHappening()
    {
        var indicator = m_manager?.indicator;
        if (indicator == null) return;
        if (hasIndicator && indicatorPosition != null)
        {
            if (!indicator.gameObject.activeSelf) indicator.gameObject.SetActive(true);
            indicator.position = indicatorPosition.position;
        }
        else if (indicator.gameObject.activeSelf) indicator.gameObject.SetActive(false);
    }

    protected void Done() => m_manager?.CompleteTutorial();
}

/// <summary>Push the stick (or keys) forward or to the right for a while.</summary>
public class MovementTutorial : Tutorial
{
    public string Axis_X = Statics.Horizontal, Axis_Y = Statics.Vertical;
    public float movementTime = 1.5f;
    public float timer;

    public override void CheckIfHappening()
    {
        // only the positive directions count: the step asks for forward and right, as the text says
        if (Input.GetAxis(Axis_X) > 0f || Input.GetAxis(Axis_Y) > 0f) timer += Time.deltaTime;
        if (timer >= movementTime)
        {
            Done();
            return;
        }
        base.CheckIfHappening();
    }
}

/// <summary>Hold a button for a while: the on-screen button reports through <see cref="UpDown"/>, keys through the input channel.</summary>
public class HoldButtonTutorial : Tutorial
{
    public string ButtonName = "Sprint";
    public float movementTime = 1f;
    public float timer;
    public bool isTrue;

    public void UpDown(bool b) => isTrue = b;

    public override void CheckIfHappening()
    {
        if (isTrue || Input.GetButton(ButtonName)) timer += Time.deltaTime;
        if (timer >= movementTime)
        {
            Done();
            return;
        }
        base.CheckIfHappening();
    }
}

/// <summary>Press each of a set of buttons once, in any order.</summary>
public class KeyTutorial : Tutorial
{
    public List<string> keys = new();
    /// <summary>The name an on-screen button reports when pressed (the keyboard goes through the input channels).</summary>
    public static ref string? currentInput => ref TutorialManager.CurrentInput;

    public override void CheckIfHappening()
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (Input.GetButtonDown(keys[i]) || keys[i] == currentInput)
            {
                keys.RemoveAt(i);
                break;
            }
        }
        if (keys.Count == 0)
        {
            Done();
            return;
        }
        base.CheckIfHappening();
    }
}

/// <summary>Pick up an item; its pickup calls <see cref="OnAmmoPicked"/>.</summary>
public class PickUpTutorial : Tutorial
{
    public int ammoId;
    public bool picked;

    public override void OnEnable()
    {
        Manager?.indicator?.gameObject.SetActive(hasIndicator);
    }

    public void OnAmmoPicked()
    {
        picked = true;
        Debug.Log("Ammo Picked");
    }

    public override void CheckIfHappening()
    {
        if (picked) Done();
    }
}

/// <summary>Destroy a number of enemies; each kill calls <see cref="OnEnemyKilled"/>.</summary>
public class DestroyEnemyShip : Tutorial
{
    public int EnemyToDestroy = 1;
    public int currentEnemies;

    public void OnEnemyKilled() => currentEnemies += 1;

    public override void CheckIfHappening()
    {
        if (currentEnemies >= EnemyToDestroy) Done();
    }
}
