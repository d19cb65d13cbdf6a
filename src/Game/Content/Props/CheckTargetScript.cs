namespace Game.Content.Props;

/// <summary>Turns the crosshair red while the aim line from <see cref="start"/> to <see cref="end"/> hits an enemy, green otherwise.</summary>
public class CheckTargetScript : Behaviour
{
    public static readonly Color OnEnemy = Color.red, OffEnemy = Color.green;

    public Transform? start, end;
    public Image? crossHire;

    public override void Update()
    {
        if (start == null || end == null || crossHire == null) return;
        bool enemy = Physics.Linecast(start.position, end.position, out var hit) && hit.collider != null && hit.collider.CompareTag("Enemy");
        crossHire.color = enemy ? OnEnemy : OffEnemy;
    }
}
