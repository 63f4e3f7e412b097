/// <summary>Told when the start-up scene has initialised the services.</summary>
public interface IStartUpCB
{
    void Finish();
}
