namespace Rigmarsh.Engine.Physics;

public enum RigidbodyType
{
    /// <summary>Moved by forces, contacts and gravity.</summary>
    Dynamic,
    /// <summary>Moved only by code (its transform or velocity); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves.</summary>
    Static,
}
