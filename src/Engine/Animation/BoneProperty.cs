namespace Bakery.Engine;

/// <summary>What a bone timeline keys, relative to the setup pose: added angle, added offset, or scale factor.</summary>
public enum BoneProperty { Rotate, Translate, Scale }
