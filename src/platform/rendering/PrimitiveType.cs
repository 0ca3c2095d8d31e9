namespace Coil.Platform;

/// <summary>The shared primitive meshes, each generated once.</summary>
public enum PrimitiveType { Sphere, Cube, Cylinder, Capsule, Cone, Plane, Torus, Quad }
