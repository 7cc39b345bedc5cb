-- Music and sound effects of the menu, played through the shell's AudioManager.
--
-- Sounds are files below the data folder ("lumo/sound/pop.wav"). The sound switch sets the master
-- volume, which silences music and effects alike, and is remembered between launches.

local Sound = {}

Sound.MUSIC = "lumo/sound/menu_music.wav"
Sound.POP = "lumo/sound/pop.wav"
Sound.CHIME = "lumo/sound/chime.wav"

-- Where the switch is remembered: the app's own table in the key-value store.
local STORE_TABLE = "lumo"
local STORE_KEY = "menu_sound_on"

local function Manager()
  return AudioManager.Instance
end

-- Sounds come from files (the data folder's copy first), not from the app's built-in resources.
function Sound.Init()
  Manager().loadPath = AudioManager.LoadPath.StreamingAssets
  Sound.SetOn(SQLite.Instance:GetValue(STORE_TABLE, STORE_KEY, true))
end

-- Starts the menu music, looping. Already playing, it carries on.
function Sound.PlayMusic()
  Manager():PlayBgMusic(Sound.MUSIC, true, false)
end

-- Plays a short sound once (nothing while the sound is switched off).
function Sound.Play(path)
  Manager():PlaySoundEffect(path, 1, 0, false)
end

function Sound.IsOn()
  return Manager().volume >= 0.01
end

-- Switches all sound on or off and remembers the choice.
function Sound.SetOn(on)
  Manager().volume = on and 1 or 0
  SQLite.Instance:SetValue(STORE_TABLE, STORE_KEY, on)
end

return Sound
