namespace Velkan.Engine.Physics2D;

public enum RigidbodyType2D
{
    /// <summary>Moved by velocity and pushed by other solids; never sleeps.</summary>
    Dynamic,

    /// <summary>
    /// Moved only by its velocity and <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies, is pushed by
    /// nothing and passes through static and other kinematic colliders (its triggers still report them).
    /// </summary>
    Kinematic,

    /// <summary>Does not move in the simulation.</summary>
    Static,
}
