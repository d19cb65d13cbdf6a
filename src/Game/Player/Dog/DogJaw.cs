namespace Game.Player.Dog;

/// <summary>A trigger on the dog's jaw; losing contact with what it holds hides the pick button.</summary>
public class DogJaw : Behaviour
{
    sealed class PerWorld
    {
        public DogJaw? instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static ref DogJaw? instance => ref S.instance;
    public bool pickbool;
    public GameObject? pickbtn;

    public override void OnEnable() => instance = this;

    public override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (pickbtn) pickbtn!.SetActive(false);
        pickbool = false;
    }
}
