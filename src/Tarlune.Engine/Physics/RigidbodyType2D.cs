namespace Tarlune.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, torques, drag and its velocity.</summary>
    Dynamic,

    /// <summary>Moved by its velocity alone: forces, torques and drag are ignored.</summary>
    Kinematic,
}
