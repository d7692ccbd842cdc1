using Kestrin.Engine;

namespace Kestrin.Game.Board;

/// <summary>The floor of a cash slot: a trigger area that tells its slot when a ball touches down.</summary>
public class CashSlotFloor : Component
{
    public CashSlotController? cashSlotController;

    protected override void Awake() => cashSlotController = gameObject.Parent?.GetComponent<CashSlotController>();

    public override void OnTriggerEnter2D(Collider2D other) => cashSlotController?.OnFloorHit(other);
}
