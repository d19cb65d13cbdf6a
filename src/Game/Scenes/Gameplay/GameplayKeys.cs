namespace Game.Scenes.Gameplay;

/// <summary>
/// Desktop play: Esc pauses and resumes, Enter closes the instruction, F switches dog and officer (or
/// leaves and enters the car), the left mouse button or Ctrl bites as the dog, and the mouse is captured
/// while the officer looks around.
/// </summary>
public class GameplayKeys : Behaviour
{
    public LevelManager? level;

    public override void Update()
    {
        var lm = level;
        if (lm is null) return;
        var e = lm.Game_Elements;
        bool loading = e.LoadingScreen is not null && e.LoadingScreen.activeSelf;
        if (loading) { Release(); return; }

        if (Input.GetButtonDown("Cancel"))
        {
            if (e.Pause is not null && e.Pause.activeInHierarchy) lm.ResumeGame();
            else if (e.CloseBtn is not null && e.CloseBtn.activeSelf) Press(e.CloseBtn);
            else if (PlayRunning(lm)) lm.PauseGame();
        }
        if (Input.GetButtonDown("Submit"))
        {
            if (lm.Intruction is not null && lm.Intruction.activeSelf) lm.HideInstruction();
            else if (e.Next_Btn is not null && e.Next_Btn.activeSelf) lm.NextLevel();
            else if (e.Restart_Btn is not null && e.Restart_Btn.activeSelf && e.LevelFailed is not null && e.LevelFailed.activeSelf) lm.RetryLevel();
        }
        if (PlayRunning(lm))
        {
            // the vehicle mode has no dog to dig with: there the pad's Y leaves and enters the car
            if (Input.GetKeyDown(KeyCode.F) || (GameManager.Instance.CurrentMode == 4 && Input.GetKeyDown(KeyCode.JoystickButton0 + (int)GamepadButton.North)))
            {
                if (!Press(lm.convertToFPSbtn) && !Press(lm.convertToDogbtn) && !Press(lm.cartoFps)) Press(lm.fpsToCar);
            }
            if (!lm.IsEqipedMode && lm.attackButton is not null && lm.attackButton.activeInHierarchy && Input.GetButtonDown("Fire1")) lm.Attack();
        }

        // the officer looks with the mouse whether switched to or playing from the start (free mode)
        bool capture = PlayRunning(lm) && lm.PlayerMain is not null && lm.PlayerMain.activeInHierarchy
            && (lm.IsEqipedMode || lm.currentDog == lm.PlayerMain.transform);
        if (capture != (Cursor.lockState == CursorLockMode.Locked))
        {
            Cursor.lockState = capture ? CursorLockMode.Locked : CursorLockMode.None;
            Cursor.visible = !capture;
        }
    }

    public override void OnDisable() => Release();

    static void Release()
    {
        if (Cursor.lockState == CursorLockMode.None) return;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    static bool PlayRunning(LevelManager lm)
    {
        var e = lm.Game_Elements;
        return lm.isInstructionhide && !lm.isOnLevelStatusCalled && Time.timeScale > 0f
            && (e.Dialogue is null || !e.Dialogue.activeSelf);
    }

    static bool Press(GameObject? button)
    {
        if (button is null || !button.activeInHierarchy) return false;
        var b = button.GetComponent<Button>();
        if (b is null) return false;
        b.Press();
        return true;
    }
}
