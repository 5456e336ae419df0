namespace Tavri.Kit;

/// <summary>A set of a kit's light maps that the model's clips switch by their events.</summary>
public interface IAnimatedLightMap
{
    /// <summary>Shows the light map of the set's animation list at the index; an index outside the list is ignored.</summary>
    void SetAnimLightMap(int index);

    /// <summary>Goes back from an animation's light map to the one the assembled parts choose.</summary>
    void ResetAnimationLightMap();
}
