namespace Lumo.Engine.Web;

/// <summary>What bounds one transfer: seconds it may take in all (0: no limit) and the most body bytes it may bring (0: no cap).</summary>
internal readonly record struct TransferLimits(int TimeoutSeconds, long MaxBodyBytes);
