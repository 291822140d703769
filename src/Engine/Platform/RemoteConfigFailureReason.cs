/*
 * Says why a remote configuration fetch failed; None goes with a success.
 */
namespace Bakery.Engine;

public enum RemoteConfigFailureReason { None, Throttled, Error }
