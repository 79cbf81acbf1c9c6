namespace WalledCity.Game.Resources;

/// <summary>The first scene's script: asks for the city behind the login view once the first scene has woken.</summary>
public class ClientIint : YUnitObject
{
    protected override void Start() =>
        YLoadSceneManager.instance.LoadScene(GameProgress.GP_City, LoadMode.SetPName(StartLogin.ViewPath));
}
