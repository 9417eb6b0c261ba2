namespace Platform.Physics;

// Contact events a behaviour receives by implementing these. They go to every enabled behaviour on
// the collider's object (and on its body's object, when the collider sits below the body), after the
// physics step in which they happened, each with the other collider.

/// <summary>Another collider began to overlap a trigger (this object's or the other's).</summary>
public interface ITriggerEnter2DHandler { void OnTriggerEnter2D(Collider2D other); }

/// <summary>Another collider stopped overlapping a trigger, also because one of the two was switched off.</summary>
public interface ITriggerExit2DHandler { void OnTriggerExit2D(Collider2D other); }

/// <summary>Two solid colliders began to touch.</summary>
public interface ICollisionEnter2DHandler { void OnCollisionEnter2D(Collision2D collision); }

/// <summary>A contact between this object's collider and another.</summary>
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
