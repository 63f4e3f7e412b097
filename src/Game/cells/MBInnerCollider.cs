using System.Numerics;

/// <summary>Sits on each collider object of a triangle and hands its contacts to the triangle.</summary>
public sealed class MBInnerCollider : Component, IBallHited
{
    public GameObject? main_cell;
    private MBNumberedTri? _mb_numbered_block;

    protected override void Start() => _mb_numbered_block = main_cell?.GetComponent<MBNumberedTri>();

    private MBNumberedTri? Tri => _mb_numbered_block ??= main_cell?.GetComponent<MBNumberedTri>();

    public void BallHited(GameObject ball, Vector3 direction) => Tri?.BallHited(ball, direction);

    protected override void OnTriggerEnter(Collider other) => Tri?.TriggerEntered(other);

    protected override void OnCollisionEnter(Collision collision) => Tri?.CollisionEntered(collision);
}
