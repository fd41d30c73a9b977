namespace Restaurant.Game.audio;

/// <summary>The background music tracks.</summary>
public enum MusicName
{
    bg_lobby,
}

/// <summary>The short sounds; each is the file <c>assets/audio/&lt;name&gt;.wav</c>.</summary>
public enum SoundName
{
    ui_click,
    ui_shengji,
    ui_shoujicaipin,
    ui_fangzhicaipin,
    ui_huodeyuanbao,
    ui_caipinshengjijiangli,
    ui_gukejiesuan,
    ui_boxShow,
    ui_buzhuShow,
    show_teshu,
    sfx_lvup,
}
