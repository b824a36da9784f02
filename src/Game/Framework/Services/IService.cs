namespace Velo.Services;

/// <summary>Marker of anything kept in the <see cref="ServiceLocator"/>.</summary>
public interface IService
{
}
