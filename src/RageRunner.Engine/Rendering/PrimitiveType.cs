namespace RageRunner.Engine;

/// <summary>The shared procedural meshes the host can draw.</summary>
public enum PrimitiveType { None, Cube, Sphere, Cylinder, Capsule, Plane, Cone, Torus, Quad }
