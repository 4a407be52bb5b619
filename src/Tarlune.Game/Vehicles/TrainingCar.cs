using Tarlune.Engine.Animation;
using Tarlune.Engine.Physics;

namespace Tarlune.Game.Vehicles;

/// <summary>A traffic car that also plays its "Start" animation whenever something touches it.</summary>
public sealed class TrainingCar : SimpleCarController
{
    internal Animator? anim;

    public TrainingCar() => carSpeed = 40f;

    public override void Active()
    {
        base.Active();
        anim ??= GetComponent<Animator>();
    }

    protected override void OnTriggerEntry(Collider2D other) => anim?.SetTrigger("Start");
}
