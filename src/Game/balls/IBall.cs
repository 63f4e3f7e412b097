using System.Numerics;

/// <summary>A ball as the rules drive it: direction, activity, ghost, ping-pong and strength.</summary>
public interface IBall
{
    void SetPingPong(bool flag);
    bool IsPingPong();
    void SetDirection(Vector3 velocity);
    void SetActive(bool flag);
    bool isGhost();
    void setGhost(bool flag);
    void IncStrongest(int skill);
    void DecStrongest(int skill);
    int GetStrongSkill();
    bool IsActive();
    Vector3 GetDirection();
}
