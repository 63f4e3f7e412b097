namespace Core;

/// <summary>One ad request; every request carries the test-device id, so the network serves test ads only.</summary>
public sealed record AdRequest(string TestDeviceId);
