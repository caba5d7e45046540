namespace Engine.Text;

public enum FontStyle
{
    Regular,
    Bold,
}
