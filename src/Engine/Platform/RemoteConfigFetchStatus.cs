/*
 * Pending is the default value, so it stands until a fetch finishes.
 */
namespace Bakery.Engine;

public enum RemoteConfigFetchStatus { Pending, Success, Failure }
