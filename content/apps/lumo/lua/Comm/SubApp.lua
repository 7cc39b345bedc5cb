-- Installing and opening sub-apps (mini-games that are downloaded when first wanted).
--
-- A sub-app counts as installed once the shell has unpacked all its packages and stored its file
-- list. Its scripts then sit in their own Lua bundle ("lua/lua_paint.kelp3d" for scripts in Paint/),
-- which the script loader opens on the first require of one of them.

local SubApp = {}

-- The sub-app being downloaded, or nil: one download runs at a time.
local downloading = nil

local function Downloader()
  return AppUpdateAndDownloader.Instance
end

function SubApp.IsInstalled(name)
  return Downloader():IsAppIsInstalled(name)
end

function SubApp.IsDownloading()
  return downloading ~= nil
end

-- The callbacks belong to whoever set them last; a finished download leaves them empty again.
local function Finish()
  local downloader = Downloader()
  downloader.OnProgress = nil
  downloader.OnComplete = nil
  downloader.OnFail = nil
  downloading = nil
end

-- Downloads and installs a sub-app. handlers.progress(fraction) hears the progress from 0 to 1,
-- then handlers.done() or handlers.failed() is called once. Returns false while another download runs.
function SubApp.Download(name, handlers)
  if downloading ~= nil then return false end
  downloading = name
  local downloader = Downloader()
  downloader.OnProgress = function(fraction)
    handlers.progress(fraction)
  end
  downloader.OnComplete = function(app)
    if app ~= name then return end
    Finish()
    handlers.done()
  end
  -- A failed package reports twice; the first report ends the download here.
  downloader.OnFail = function(app)
    if app ~= name then return end
    Finish()
    Debug.LogWarning("SubApp: the download of " .. name .. " failed")
    handlers.failed()
  end
  downloader:DownloadSonApp(name, -1)
  return true
end

-- Loads an installed sub-app's entry module (for example "Paint.Main") and calls its Open with the
-- extra arguments. Returns false, with the reason logged, when the module cannot be loaded.
function SubApp.Open(moduleName, ...)
  local ok, module = pcall(require, moduleName)
  if not ok or type(module) ~= "table" or type(module.Open) ~= "function" then
    Debug.LogError("SubApp: " .. moduleName .. " has no Open function to start: " .. tostring(module))
    return false
  end
  module.Open(...)
  return true
end

return SubApp
