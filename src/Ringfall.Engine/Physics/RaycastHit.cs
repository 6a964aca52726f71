/*
 * Carries a ray query's result; on the default value a miss leaves, rigidbody is null but
 * transform and gameObject throw.
 */
using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
}
