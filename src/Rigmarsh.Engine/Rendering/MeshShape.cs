namespace Rigmarsh.Engine.Rendering;

public enum MeshShape
{
    /// <summary>A box of <see cref="MeshRenderer.Size"/>.</summary>
    Box,
    /// <summary>A cylinder along local Y: Size.X diameter, Size.Y height (Size.Z, when set, a second diameter).</summary>
    Cylinder,
    /// <summary>A flat rectangle in the local XZ plane facing up: Size.X by Size.Z.</summary>
    Plane,
    /// <summary>A cone along local Y, its tip at the top: Size.X base diameter, Size.Y height.</summary>
    Cone,
    /// <summary>A sphere of diameter Size.X.</summary>
    Sphere,
    /// <summary>The triangles of <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}
