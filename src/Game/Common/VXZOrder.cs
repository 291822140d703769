using Bakery.Engine;

namespace Common;

/// <summary>A behaviour that names the enumeration its ordering is expressed in.</summary>
public abstract class VXZOrder : Behaviour
{
    public abstract Type GetEnumType();
}
